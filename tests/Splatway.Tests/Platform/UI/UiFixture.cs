using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Tests.Platform.UI;

/// <summary>What a test of the interface builds on, made inside the scene being loaded.</summary>
internal static class UiFixture
{
    /// <summary>A screen of the given size and a canvas over it (1080 × 1920 reference unless the test sets its own).</summary>
    public static UICanvas Canvas(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        return new GameObject("Canvas").AddComponent<UICanvas>();
    }
}
