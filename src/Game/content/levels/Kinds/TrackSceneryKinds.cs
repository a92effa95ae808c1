using System.Numerics;
using Runner.Engine;
using Runner.Content.Elements;

namespace Runner.Content.Levels.Kinds;

/// <summary>
/// Camera zones and decorations. Items: "cameraZone" ("at", "length", "side": "left", "right" or
/// "above", "tracker": follow the rig's tracker rather than the hip) and "spinner" (a pinwheel
/// beside the track: "at", "lane", "direction" x, y or z, "speed" in degrees per second, "randomRotY").
/// </summary>
public sealed class TrackSceneryKinds : ILevelKindProvider
{
    public void AddTo(LevelKinds kinds)
    {
        kinds.Item("cameraZone", BuildCameraZone)
            .Item("spinner", BuildSpinner);
    }

    private static void BuildCameraZone(LevelEntry e, LevelBuildContext c)
    {
        float length = e.Float("length", 12f, 1f, 200f);
        var offset = e.String("side", "left") switch
        {
            "left" => CameraZoneTemplate.SideOffset,
            "right" => CameraZoneTemplate.SideOffset with { X = -CameraZoneTemplate.SideOffset.X },
            "above" => new Vector3(0f, 9f, -2f),
            _ => throw e.Error("\"side\" must be left, right or above"),
        };
        var template = CameraZoneTemplate.Build(length, e.Bool("tracker", true), offset);
        c.PlaceCopy(template, c.Items, c.Layout.At(e.Float("at", 0f)));
    }

    private static void BuildSpinner(LevelEntry e, LevelBuildContext c)
    {
        var direction = e.String("direction", "z") switch
        {
            "x" => SimpleRotateWithDirection.Direction.x,
            "y" => SimpleRotateWithDirection.Direction.y,
            "z" => SimpleRotateWithDirection.Direction.z,
            _ => throw e.Error("\"direction\" must be x, y or z"),
        };
        var template = Templates.Load(SpinnerTemplate.Name) ?? throw e.Error("the template \"spinner\" is not registered");
        var o = c.PlaceCopy(template, c.Items, c.Layout.At(e.Float("at", 0f)), e.Float("lane", 4.5f, -30f, 30f));
        if (o.GetComponentInChildren<SimpleRotateWithDirection>() is { } spin)
        {
            spin.direction = direction;
            spin.spinSpeed = e.Float("speed", 90f, -2000f, 2000f);
            spin.RandomRotY = e.Bool("randomRotY", false);
        }
    }
}
