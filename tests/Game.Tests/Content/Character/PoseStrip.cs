/*
 * Build lays out one posed character per entry of Shots and returns the camera, animators and
 * chest bones for a test to check against the picture. It sizes the grid and camera from the
 * screen first, then creates, poses and freezes each character, and places the labels last through
 * the finished camera. The lists in Strip follow the order of Shots, so one index serves all of
 * them.
 */
using Runner.Engine;
using Runner.Content.Character.Animation;
using System.Numerics;
using Runner.Engine.UI;

namespace Runner.GameTests.Content.Character;

/// <summary>
/// A scene with one character in each state of the character graph (and two with the heavy
/// posture), drawn as capsules on the bones of the humanoid skeleton and labelled, laid out in a
/// grid that fills the screen under an orthographic camera.
/// </summary>
internal static class PoseStrip
{
    /// <summary>
    /// Time is the normalized time at which the state is held, and a Bodyblend above 0 selects the
    /// heavy look. PoseStripTests compares entries 0 and 4, standing and leaping, by index, so
    /// reordering changes what it compares.
    /// </summary>
    public static readonly (string State, float Time, float Bodyblend)[] Shots =
    [
        ("Idle", 0.25f, 0), ("Run", 0.25f, 0), ("Sprint", 0.75f, 0), ("Tiptoe", 0.25f, 0), ("Jump", 0.45f, 0), ("Hurdle", 0.5f, 0),
        ("Swing", 0.25f, 0), ("Wall", 0.25f, 0), ("Climb", 0.6f, 0), ("Balance", 0.25f, 0), ("Fall", 0.25f, 0), ("Bounce", 0.5f, 0),
        ("Celebrate", 0.5f, 0), ("Exhausted", 0.3f, 0), ("LoseFit", 0.5f, 0), ("LoseFat", 0.3f, 0), ("Idle", 0.25f, 1), ("Run", 0.25f, 1),
    ];

    public static readonly Color Torso = new(0.95f, 0.55f, 0.2f);
    /// <summary>
    /// Also the reference by which PoseStripTests decides whether a pixel was drawn on, so
    /// materials need to stay well apart from it.
    /// </summary>
    public static readonly Color Background = new(0.93f, 0.94f, 0.96f);

    public sealed record Strip(Camera Camera, IReadOnlyList<Animator> Animators, IReadOnlyList<Transform> Chests);

    private const float CellWidth = 1.6f;
    private const float CellHeight = 2.85f;

    public static Strip Build(int screenWidth, int screenHeight)
    {
        // Picks the column count whose grid comes closest to the screen's shape. For 18 shots at
        // 1280 by 720: 18 * 1.778 * 2.85 / 1.6 = 57, whose root 7.55 rounds to 8 columns. Max
        // keeps very narrow screens at one column.
        int cols = Math.Max(1, (int)MathF.Round(MathF.Sqrt(Shots.Length * screenWidth / (float)screenHeight * CellHeight / CellWidth)));
        // Integer division rounded up, so a partly filled last row still counts: (18 + 7) / 8 = 3.
        int rows = (Shots.Length + cols - 1) / cols;
        float aspect = screenWidth / (float)screenHeight;
        // Half the visible height in world units, taken from whichever direction is tighter. With
        // 3 rows and 8 columns at 1280 by 720 that is the larger of 8.55 and 7.2, halved, plus a
        // margin of 0.1: 4.375.
        float halfHeight = MathF.Max(rows * CellHeight, cols * CellWidth / aspect) / 2f + 0.1f;

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = halfHeight;
        cam.BackgroundColor = Background;
        camObj.Transform.Rotation = MathX.Euler(12f, 0f, 0f);
        float middle = (rows - 1) * CellHeight / 2f + 0.95f;
        // Backs away along the tilted view direction, so the point at height middle stays in the
        // centre of the picture.
        camObj.Transform.Position = new Vector3(0f, middle, 0f) - camObj.Transform.Forward * 20f;

        var canvas = UIFactory.Canvas("labels");
        canvas.ReferenceResolution = new Vector2(screenWidth, screenHeight);
        float fontSize = screenHeight / (rows * 9f);

        var floor = new Material("floor", new Color(0.75f, 0.77f, 0.8f));
        var torso = new Material("torso", Torso);
        var heavy = new Material("heavy", new Color(0.6f, 0.45f, 0.3f));
        var skin = new Material("skin", new Color(0.96f, 0.8f, 0.65f));
        var left = new Material("left", new Color(0.85f, 0.2f, 0.25f));
        var right = new Material("right", new Color(0.2f, 0.35f, 0.85f));
        var animators = new List<Animator>();
        var chests = new List<Transform>();
        var labels = new List<(Label Label, Vector3 At)>();
        for (int i = 0; i < Shots.Length; i++)
        {
            var (state, time, blend) = Shots[i];
            int row = i / cols, col = i % cols;
            var root = new SceneObject(state);
            // Columns are centred on x = 0 and row 0 is at the top. With 8 columns and 3 rows the
            // first character stands at x = -5.6, y = 5.7.
            root.Transform.Position = new Vector3((col - (cols - 1) / 2f) * CellWidth, (rows - 1 - row) * CellHeight, 0f);
            root.Transform.Rotation = MathX.Euler(0f, -55f, 0f); // three-quarter view
            var disc = Primitive.Create(PrimitiveKind.Cylinder, "floor", root.Transform, floor);
            disc.Transform.LocalScale = new Vector3(1.3f, 0.04f, 1.3f);
            disc.Transform.LocalPosition = new Vector3(0f, -0.02f, 0f);
            var skeleton = HumanoidSkeleton.Build(new SceneObject("ragdoll", root.Transform).Transform);
            foreach (var bone in Enum.GetValues<HumanoidBone>())
            {
                // The root gets no capsule; the trunk and limbs are drawn by the other bones.
                if (bone == HumanoidBone.Root)
                {
                    continue;
                }

                bool trunk = bone is HumanoidBone.Hip or HumanoidBone.Spine or HumanoidBone.Chest;
                float r = bone switch
                {
                    HumanoidBone.Head => 0.13f,
                    HumanoidBone.Neck => 0.05f,
                    _ when trunk => blend > 0 ? 0.24f : 0.15f,
                    HumanoidBone.UpperLegLeft or HumanoidBone.UpperLegRight => blend > 0 ? 0.1f : 0.075f,
                    _ => 0.055f,
                };
                // Head and neck come first, then the trunk, because the name test that follows
                // knows only two sides: whatever does not end in "_LT" is coloured as right.
                var material = bone is HumanoidBone.Head or HumanoidBone.Neck ? skin
                    : trunk ? (blend > 0 ? heavy : torso)
                    : HumanoidSkeleton.NameOf(bone).EndsWith("_LT", StringComparison.Ordinal) ? left : right;
                var tail = HumanoidSkeleton.TailOf(bone);
                var capsule = new SceneObject("capsule", skeleton[bone]);
                var mr = capsule.AddComponent<MeshRenderer>();
                // The radius is added at both ends so the round caps reach past the joints and
                // neighbouring bones overlap. The capsule is centred halfway to the tail.
                mr.Mesh = Shapes.Capsule(tail.Length() + 2f * r, r);
                mr.SharedMaterial = material;
                capsule.Transform.LocalPosition = tail / 2f;
            }

            var a = root.AddComponent<Animator>();
            a.Graph = CharacterAnimatorGraph.Create();
            // Without its flag, a state such as Wall or Swing could be left during the Evaluate
            // below.
            if (a.Graph.FindParameter(state) is { Kind: AnimatorParameterKind.Bool })
            {
                a.SetBool(state, true); // the flag the controller holds in this state
            }

            a.SetFloat("Bodyblend", blend);
            a.SetFloat("Exhaustion", 0.8f);
            a.Play(state, 0, time);
            a.Evaluate(0f);
            // Frames stepped later would otherwise move the pose on from the chosen time.
            a.Enabled = false; // hold the pose
            animators.Add(a);
            chests.Add(skeleton[HumanoidBone.Chest]);

            // The width is 1.3 cells turned into pixels: 2 * halfHeight world units span
            // screenHeight pixels, so 2.08 units at 720 pixels and a halfHeight of 4.375 give
            // about 171.
            var label = UIFactory.Label(state, canvas.Transform, default, new Vector2(1.3f * CellWidth / (2f * halfHeight) * screenHeight, fontSize * 1.4f), blend > 0 ? "heavy " + state.ToLowerInvariant() : state, fontSize);
            label.Color = new Color(0.15f, 0.15f, 0.2f);
            label.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
            labels.Add((label, root.Transform.Position));
        }

        foreach (var (label, at) in labels)
        {
            // The stored position is the character's root at its feet, so the label is shifted 1.2
            // font sizes from there to sit below the figure.
            var p = cam.WorldToScreenPoint(at);
            label.RectTransform.AnchoredPosition = new Vector2(p.X, p.Y - fontSize * 1.2f);
        }

        return new Strip(cam, animators, chests);
    }
}
