using System.Runtime.CompilerServices;
using Splatway.Game.Content.Audio;
using Splatway.Game.Content.Painting;
using Splatway.Game.Content.UI;

namespace Splatway.Game.Content;

/// <summary>
/// The game scene's content that takes long to make and depends on nothing (the sounds, the icons and
/// sprites of the views, the canvases' art), made ahead on any thread, so building the game scene only picks it up.
/// </summary>
public static class ContentWarmUp
{
    public static void Prepare()
    {
        GameSounds.Prepare();
        RuntimeHelpers.RunClassConstructor(typeof(ViewsContent).TypeHandle);
        UIArt.Prepare();
        CanvasArt.Prepare();
    }
}
