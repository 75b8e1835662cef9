namespace Storybrush.Engine.Core;

/// <summary>
/// The frame clock. Game time follows the time scale and stands still while the application has no
/// focus; real time always runs. Nothing in game code reads the wall clock: tests step this instead.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private bool hasFocus = true;

    public double Time { get; private set; }
    public double RealTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The game speed chosen by the game; the clock applies 0 instead while unfocused.</summary>
    public float TimeScale
    {
        get => hasFocus ? timeScale : 0f;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            timeScale = value;
        }
    }

    /// <summary>The scale set by the game, whatever the focus.</summary>
    public float RequestedTimeScale => timeScale;

    public bool HasFocus
    {
        get => hasFocus;
        set
        {
            if (hasFocus == value) return;
            hasFocus = value;
            FocusChanged?.Invoke(value);
        }
    }

    public event Action<bool>? FocusChanged;

    public void Advance(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        UnscaledDeltaTime = (float)realSeconds;
        DeltaTime = (float)(realSeconds * TimeScale);
        RealTime += realSeconds;
        Time += realSeconds * TimeScale;
        FrameCount++;
    }
}
