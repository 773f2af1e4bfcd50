using System.Collections;

namespace Stillblade.Game.Presentation;

/// <summary>
/// Runs the object's list of steps, each a comma-separated set of "fadein", "fadeout", "scale", "scalereverse" and
/// "dim", and waits each step's duration (frames of 1/60 s) before the next.
/// </summary>
public sealed class AnimationRoutine : Component
{
    public List<string> animations = [];
    public List<int> durations = [];
    public bool DoNotAutoStart;
    /// <summary>Removes the object after the last step.</summary>
    public bool need_cleanup;
    /// <summary>Waits on the game clock instead of real time.</summary>
    public bool scaled_time;

    protected override void FirstFrame()
    {
        if (!DoNotAutoStart) StartAnimation();
    }

    public void StartAnimation() => StartRoutine(Steps());

    private IEnumerator Steps()
    {
        for (var i = 0; i < animations.Count; i++)
        {
            // A step without its duration takes none rather than stopping the list.
            var frames = i < durations.Count ? durations[i] : 0;
            foreach (var word in animations[i].Split(','))
            {
                switch (word)
                {
                    case "fadein":
                        if (GetComponent<FadeControl>() is { } fin)
                        {
                            fin.speed = frames;
                            fin.StartFadeIn();
                        }
                        break;
                    case "fadeout":
                        if (GetComponent<FadeControl>() is { } fout)
                        {
                            fout.speed = frames;
                            fout.StartFadeOut();
                        }
                        break;
                    case "scale":
                        if (GetComponent<ScaleChange>() is { } grow)
                        {
                            grow.moveTime = frames;
                            grow.StartAnimate();
                        }
                        break;
                    case "scalereverse":
                        if (GetComponent<ScaleChange>() is { } shrink)
                        {
                            shrink.moveTime = frames;
                            shrink.StartAnimateReverse();
                        }
                        break;
                    case "dim":
                        GetComponent<Dim>()?.StartDim();
                        break;
                }
            }
            yield return scaled_time ? Wait.Seconds(frames / 60f) : Wait.RealSeconds(frames / 60f);
        }
        if (need_cleanup) scene.Destroy(gameObject);
    }
}
