/*
 * Builds a repeatable static scene: environment, sun, camera and ground first, then a loop that
 * scatters the primitives along the road. The positions, sizes, turns and colours come from one
 * seeded random sequence, so runs can be compared with each other. Build creates its objects
 * through GameObject and keeps no reference to them.
 */
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using PCamera = Splatway.Platform.Rendering.Camera;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Bench;

/// <summary>
/// A road crowded with static scenery, for the question whether merging pays: 1,500 primitives of
/// every round kind and the cube, sizes 0.3 to 3, over 300 units ahead of the camera, under the
/// game's fog and far plane.
/// </summary>
internal static class DenseScene
{
    public const int Objects = 1500;

    private static readonly PColor[] Palette =
    [
        PColor.FromHex("#FF5A5F"), PColor.FromHex("#FFB400"), PColor.FromHex("#00A699"), PColor.FromHex("#7B61FF"),
        PColor.FromHex("#3EC1F3"), PColor.FromHex("#FF7AC6"), PColor.FromHex("#8CE071"), PColor.FromHex("#F2F2F2"),
    ];

    public static void Build(GameScene scene)
    {
        // The fixed seed makes each build the same. Adding, removing or reordering a random call
        // below changes each object that follows.
        GameRandom.InitState(20240611);
        var env = new GameObject("Environment").AddComponent<SceneEnvironment>();
        env.skyColor = PColor.FromHex("#9AD7F5");
        env.fogColor = env.skyColor;
        // The farthest object is about 311 units from the camera, so the whole crowd lies before
        // the fog's end and well within the far plane.
        env.fogStart = 60f;
        env.fogEnd = 380f;

        var sun = new GameObject("Sun");
        sun.Transform.LocalRotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var cam = new GameObject("Main Camera");
        cam.Transform.LocalPosition = new Vector3(0f, 7f, -9f);
        cam.Transform.LocalRotation = MathUtil.Euler(22f, 0f, 0f);
        PCamera camera = cam.AddComponent<PCamera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 600f;

        var ground = new GameObject("Ground");
        // A cube one unit high centred at -0.5 has its top at Y = 0, where the objects stand. It
        // runs from Z = -10 to 310, past both ends of the crowd.
        ground.Transform.LocalScale = new Vector3(24f, 1f, 320f);
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 150f);
        MeshRenderer g = ground.AddComponent<MeshRenderer>();
        g.kind = PrimitiveKind.Cube;
        g.bIsStatic = true;
        g.Material.Color = PColor.FromHex("#EADBC8");

        PrimitiveKind[] kinds = [PrimitiveKind.Cube, PrimitiveKind.Sphere, PrimitiveKind.Cylinder, PrimitiveKind.Capsule, PrimitiveKind.Cone];
        for (int i = 0; i < Objects; i++)
        {
            // Cycling through the five kinds gives exactly 300 of each.
            PrimitiveKind kind = kinds[i % kinds.Length];
            float size = GameRandom.Range(0.3f, 3f);
            var go = new GameObject($"{kind} {i}");
            // Cylinders and capsules are two units tall at scale 1.
            float height = kind is PrimitiveKind.Cylinder or PrimitiveKind.Capsule ? size : size * 0.5f;
            go.Transform.LocalScale = new Vector3(size);
            // The height is half the object's real height, so it rests on the ground: at size 2 a
            // cylinder's centre is at 2 and a cube's at 1.
            go.Transform.LocalPosition = new Vector3(GameRandom.Range(-11f, 11f), height, GameRandom.Range(2f, 302f));
            go.Transform.LocalRotation = MathUtil.Euler(0f, GameRandom.Range(0f, 360f), 0f);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.kind = kind;
            r.bIsStatic = true;
            r.Material.Color = Palette[GameRandom.Range(0, Palette.Length)];
        }
    }
}
