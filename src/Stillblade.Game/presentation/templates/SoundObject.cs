/*
 * Builds the pooled sound object, with an AudioPlayer and a SoundEffect on one root.
 */
namespace Stillblade.Game.Presentation;

/// <summary>The pooled one-shot sound object.</summary>
public static class SoundTemplates
{
    public static readonly Template Sound = new(SoundPooling.SoundTemplate, root =>
    {
        root.AddComponent<AudioPlayer>();
        root.AddComponent<SoundEffect>();
    });
}
