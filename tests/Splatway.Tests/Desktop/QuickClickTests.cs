using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Splatway.Desktop.Input;
using Splatway.Desktop.Window;
using Splatway.Platform;
using Splatway.Platform.Input;

namespace Splatway.Tests.Desktop;

[Collection("Scene")]
public sealed class QuickClickTests
{
    /// <summary>Per frame: the presses and releases reported since the last frame, the polled state, and the state fed.</summary>
    public static TheoryData<string, int[], bool[], bool[]> Frames => new()
    {
        // The press and release both came between two frames: polling sees the button up throughout.
        { "a quick click", [2, 0, 0], [false, false, false], [true, false, false] },
        { "a held press", [1, 0, 0, 1, 0], [true, true, true, false, false], [true, true, true, false, false] },
        { "a double click between two frames", [4, 0, 0, 0, 0], [false, false, false, false, false], [true, false, true, false, false] },
        { "let go and pressed again between two frames", [1, 0, 2, 0], [true, true, true, true], [true, true, false, true] },
        { "a click, then held", [3, 0, 0], [true, true, true], [true, false, true] },
        { "no events to read: the polled state", [0, 0, 0], [true, false, false], [true, false, false] },
        // Twenty changes at once: four clicks are shown, then the button follows the hand again.
        { "a flood", [20, 0, 0, 0, 0, 0, 0, 0, 0], [false, false, false, false, false, false, false, false, false], [true, false, true, false, true, false, true, false, false] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void EveryPressAndReleaseIsShownForAFrameOfItsOwn(string what, int[] changes, bool[] polled, bool[] fed)
    {
        var queue = new ClickQueue();
        bool[] shown = new bool[changes.Length];
        for (int i = 0; i < changes.Length; i++)
        {
            shown[i] = queue.Next(changes[i], polled[i]);
        }
        Assert.True(fed.SequenceEqual(shown), $"{what}: fed {string.Join(" ", shown)}");
    }

    [Fact]
    public void AClickBetweenTwoFramesIsAPressFrameThenAReleaseFrameForTheGame()
    {
        using var host = new HeadlessHost();
        var queue = new ClickQueue();
        var at = new Vector2(54f, 100f);
        var seen = new List<(bool Down, bool Up, TouchPhase? Touch)>();
        for (int frame = 0; frame < 3; frame++)
        {
            InputState.FeedPointer(queue.Next(frame == 0 ? 2 : 0, false), at);
            host.RunFrame();
            seen.Add((InputState.GetMouseButtonDown(0), InputState.GetMouseButtonUp(0), InputState.TouchCount > 0 ? InputState.GetTouch(0).Phase : null));
        }
        Assert.Equal([(true, false, TouchPhase.Began), (false, true, TouchPhase.Ended), (false, false, null)], seen);
        Assert.Equal(at, InputState.MousePosition);
    }

    [LinuxFact]
    public void TheWindowLibrarysMouseCallbackIsFoundInItsFile()
    {
        Assert.True(NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr library));
        // An exported function found the same way lands on the address the loader gives it.
        Assert.Equal(NativeLibrary.GetExport(library, "SetTargetFPS"), LinkedSymbol.Find(library, "InitWindow", "SetTargetFPS", out _));
        Assert.NotEqual(IntPtr.Zero, LinkedSymbol.Find(library, "InitWindow", "glfwSetMouseButtonCallback", out string? problem));
        Assert.Null(problem);

        Assert.Equal(IntPtr.Zero, LinkedSymbol.Find(library, "InitWindow", "noSuchFunction", out problem));
        Assert.Contains("noSuchFunction", problem, StringComparison.Ordinal);
        Assert.Null(LinkedSymbol.FunctionValue("not an ELF file at all, just some bytes: 0123456789012345678901234567890123456789"u8, "InitWindow"));
    }

    private sealed class LinuxFactAttribute : FactAttribute
    {
        public LinuxFactAttribute()
        {
            if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
            {
                Skip = "the window library's own symbols are read from its file on 64-bit Linux only";
            }
        }
    }
}
