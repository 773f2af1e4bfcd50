using Stillblade.Engine.Audio;

namespace Stillblade.Engine;

public sealed partial class Scene
{
    private SceneAudio? audio;

    /// <summary>The game's mixer and clips, made on first use; music streams from files under the data folder.</summary>
    public SceneAudio Audio => audio ??= new SceneAudio(Resources, Log, System.IO.Path.Combine(DataDir, "streams"));
}
