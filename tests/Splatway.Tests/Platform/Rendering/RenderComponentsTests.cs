/*
 * Checks the components that hold drawing data, without drawing anything: renderer registries,
 * materials, camera projection, particles, trails, ropes and sky colour. Each component test
 * creates its objects inside LoadScene on a headless host, changes them, runs frames where time
 * matters, and reads the resulting values. Registries, the main camera and the sun are static, so
 * the class shares the "Scene" collection with other tests that load scenes.
 */
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Tests.Platform.Rendering;

[Collection("Scene")]
public sealed class RenderComponentsTests
{
    [Fact]
    public void RegistryListsExactlyTheLiveRenderersThroughEnableDisableAndDestroy()
    {
        using var host = new HeadlessHost();
        var renderers = new List<MeshRenderer>();
        host.LoadScene("R", _ =>
        {
            for (int i = 0; i < 5; i++)
            {
                renderers.Add(new GameObject($"R{i}").AddComponent<MeshRenderer>());
            }
        });
        Assert.Equal(5, RenderRegistry<MeshRenderer>.Count);

        renderers[1].GameObject.SetActive(false);
        renderers[3].Enabled = false;
        renderers[0].GameObject.Destroy();
        // The destroyed one stays listed until the end of the frame.
        Assert.Equal(3, RenderRegistry<MeshRenderer>.Count);
        host.RunFrame();

        // Compared as a set because the registry promises no order here.
        var listed = Enumerable.Range(0, RenderRegistry<MeshRenderer>.Count).Select(RenderRegistry<MeshRenderer>.Get).ToHashSet();
        Assert.Equal(new HashSet<MeshRenderer> { renderers[2], renderers[4] }, listed);

        renderers[1].GameObject.SetActive(true);
        Assert.Contains(renderers[1], Enumerable.Range(0, RenderRegistry<MeshRenderer>.Count).Select(RenderRegistry<MeshRenderer>.Get));
    }

    [Fact]
    public void SceneSwitchEmptiesEveryRegistry()
    {
        using var host = new HeadlessHost();
        host.LoadScene("A", _ =>
        {
            new GameObject("Cam").AddComponent<Camera>();
            new GameObject("Sun").AddComponent<Light>();
            new GameObject("Label").AddComponent<TextMesh>();
        });
        Assert.NotNull(Camera.Main);
        host.LoadScene("B", _ => { });
        // The static lookups must not keep objects of the previous scene alive or reachable.
        Assert.Null(Camera.Main);
        Assert.Null(Light.Sun);
        Assert.Equal(0, RenderRegistry<TextMesh>.Count);
    }

    [Fact]
    public void OverridesWinOverTheMaterialAndOwnCopiesLeaveTheSharedOneAlone()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Ground", Color.Red);
        MeshRenderer a = null!, b = null!;
        host.LoadScene("M", _ =>
        {
            a = new GameObject("A").AddComponent<MeshRenderer>();
            b = new GameObject("B").AddComponent<MeshRenderer>();
        });
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material gives the renderer its own copy, so the blue goes there; b still uses
        // the shared one and stays red.
        a.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Red, b.Color);
        Assert.Equal(Color.Blue, a.Color);

        var block = new MaterialPropertyBlock();
        block.SetColor(Material.MainColorProperty, Color.Green.WithAlpha(0.5f));
        b.SetPropertyBlock(block);
        Assert.Equal(Color.Green.WithAlpha(0.5f), b.Color);
        // Transparency follows the colour in effect, here the block's alpha of 0.5, not the
        // material's opaque red.
        Assert.True(b.IsTransparent);

        shared.Color = Color.White;
        // Removing the block brings back the shared material as it is now, white, not as it was
        // when the block was set.
        b.SetPropertyBlock(null);
        Assert.Equal(Color.White, b.Color);
    }

    [Fact]
    public void ColourTweensDriveRenderersThroughTheirOwnMaterial()
    {
        using var host = new HeadlessHost();
        MeshRenderer r = null!;
        host.LoadScene("T", _ => r = new GameObject("A").AddComponent<MeshRenderer>());
        var shared = new Material("Shared", Color.Black);
        r.SharedMaterial = shared;
        Tweens.Color(r, new Vector4(1f, 1f, 1f, 1f), 0.5f);
        // 0.6 s runs past the tween's 0.5 s, so the end colour must be reached exactly.
        host.RunSeconds(0.6);
        Assert.Equal(Color.White, r.Color);
        Assert.Equal(Color.Black, shared.Color);
    }

    [Fact]
    public void WorldPointsProjectWithPlusXOnTheRightAndRaysGoBackThroughThem()
    {
        using var host = new HeadlessHost();
        // The size is set before projecting, since the expected centre is half of it: 540 / 2 =
        // 270 and 960 / 2 = 480.
        Screen.Width = 540;
        Screen.Height = 960;
        Camera cam = null!;
        host.LoadScene("C", _ => cam = new GameObject("Cam").AddComponent<Camera>());

        Vector3 ahead = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(270f, ahead.X, 3);
        Assert.Equal(480f, ahead.Y, 3);
        // Z carries the depth in world units, not a normalised value.
        Assert.Equal(10f, ahead.Z, 3);

        var world = new Vector3(2f, 1f, 10f);
        Vector3 p = cam.WorldToScreenPoint(world);
        Assert.True(p.X > 270f, "+x is on the right of the screen");
        Assert.True(p.Y < 480f, "+y is up, screen y grows downward");

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(p.X, p.Y));
        // Walks the straight distance from the ray's origin to the point, which lands on it only
        // if the direction has unit length.
        Vector3 back = origin + dir * (world - origin).Length();
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        Assert.Equal(world.Z, back.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z < 0f, "a point behind has negative depth");
    }

    [Fact]
    public void ParticlesLiveTheirLifetimeAndLeaveTheGameRandomSequenceAlone()
    {
        using var host = new HeadlessHost();
        ParticleBurst burst = null!;
        host.LoadScene("P", _ => burst = new GameObject("Burst").AddComponent<ParticleBurst>());
        GameRandom.InitState(42);
        // Takes the first value after seed 42, then seeds again. If Play drew from the same
        // sequence, the next value would differ from this one.
        float expected = GameRandom.Value;
        GameRandom.InitState(42);

        burst.nCount = 30;
        burst.fLifetime = 0.5f;
        burst.Play();
        Assert.Equal(30, burst.AliveCount);
        Assert.Equal(expected, GameRandom.Value);

        Vector3 start = burst.Particles[0].position;
        host.RunFrames(3);
        Assert.NotEqual(start, burst.Particles[0].position);
        // Lifetimes vary from 0.75 to 1.25 of the set one.
        host.RunSeconds(0.65);
        // The longest life is 0.5 × 1.25 = 0.625 s, and 0.65 s have run on top of the three
        // earlier frames, so no particle can be left.
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void TrailKeepsOnlyRecentPointsSpacedApart()
    {
        using var host = new HeadlessHost();
        Trail trail = null!;
        host.LoadScene("T", _ => trail = new GameObject("Shot").AddComponent<Trail>());
        trail.fTime = 0.25f;
        for (int i = 0; i < 30; i++)
        {
            // Moves half a unit every frame, enough for each frame to add a point.
            trail.Transform.LocalPosition = new Vector3(0f, 0f, i * 0.5f);
            host.RunFrame();
        }
        // 0.25 s at 1/60 s per frame: about 15 points, the newest at the object.
        Assert.InRange(trail.PointCount, 14, 17);
        Assert.Equal(trail.Transform.Position, trail.GetPoint(trail.PointCount - 1));

        int before = trail.PointCount;
        // The object stands still for this frame, so points can only be lost.
        host.RunFrame();
        Assert.True(trail.PointCount < before, "a standing object adds no point and the old ones expire");
    }

    [Fact]
    public void RopeHangsBetweenItsEndsAndSagsInTheMiddle()
    {
        using var host = new HeadlessHost();
        Rope rope = null!;
        host.LoadScene("R", _ =>
        {
            var a = new GameObject("A");
            var b = new GameObject("B");
            b.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
            rope = new GameObject("Rope").AddComponent<Rope>();
            rope.trStart = a.Transform;
            rope.trEnd = b.Transform;
            rope.fSag = 0.1f;
        });
        Assert.Equal(Vector3.Zero, rope.GetPoint(0f));
        Assert.Equal(new Vector3(10f, 0f, 0f), rope.GetPoint(1f));
        // The ends are 10 apart, so a sag of 0.1 means 10 × 0.1 = 1 unit below the straight line
        // at the middle.
        Assert.Equal(-1f, rope.GetPoint(0.5f).Y, 4);
        Assert.True(rope.GetPoint(0.25f).Y > rope.GetPoint(0.5f).Y);
    }

    [Fact]
    public void SkyComesFromTheSkyboxTintWhenThereIsOne()
    {
        using var host = new HeadlessHost();
        SceneEnvironment env = null!;
        host.LoadScene("E", _ => env = new GameObject("Env").AddComponent<SceneEnvironment>());
        env.skyColor = Color.Red;
        Assert.Equal(Color.Red, env.SkyColor);
        env.skyboxMaterial = new Material("Sky", Color.White);
        // A skybox without a tint falls back to skyColor; its white main colour is not used.
        Assert.Equal(Color.Red, env.SkyColor);
        env.skyboxMaterial.SetColor(Material.TintColorProperty, Color.Blue);
        Assert.Equal(Color.Blue, env.SkyColor);
    }

    /// <summary>
    /// Hex 80 is 128, hence 128 / 255. Six digits imply full alpha, while eight carry alpha in the
    /// last two.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#00000080", 0f, 0f, 0f, 128f / 255f)]
    public void HexColoursParse(string hex, float r, float g, float b, float a)
        => Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));

    /// <summary>
    /// One has the wrong number of digits, the other the right number but no hex digits.
    /// </summary>
    [Theory]
    [InlineData("#12345")]
    [InlineData("zzzzzz")]
    public void MalformedHexColoursAreRefused(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));
}
