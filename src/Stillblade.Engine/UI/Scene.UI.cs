using Stillblade.Engine.UI;

namespace Stillblade.Engine;

// The scene's widget channel, made when the first widget rect appears.
public sealed partial class Scene
{
    private UIEventSystem? ui;

    public UIEventSystem UI => ui ??= new UIEventSystem(this);
}
