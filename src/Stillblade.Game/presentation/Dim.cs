namespace Stillblade.Game.Presentation;

/// <summary>The dark backdrop behind a window ("Prefabs/Main/dark_bg").</summary>
public sealed class Dim : Component
{
    /// <summary>Shows the backdrop 0.05 units behind the object and fades it in.</summary>
    public void StartDim()
    {
        // TODO: create the backdrop behind the window and fade it in.
    }

    /// <summary>Fades the backdrop out and removes it after 0.5 s of real time.</summary>
    public void RemoveDim()
    {
        // TODO: fade out, remove after 0.5 s of real time.
    }

    public void AdjustDim()
    {
        // TODO: place the backdrop behind the window.
    }
}
