namespace Runner.Engine;

/// <summary>The bones of the humanoid skeleton, in rig channel order.</summary>
public enum HumanoidBone
{
    Root,
    Hip,
    Spine,
    Chest,
    Neck,
    Head,
    UpperArmLeft,
    LowerArmLeft,
    UpperArmRight,
    LowerArmRight,
    UpperLegLeft,
    LowerLegLeft,
    UpperLegRight,
    LowerLegRight,
}
