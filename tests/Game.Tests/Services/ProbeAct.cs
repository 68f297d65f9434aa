/*
 * Lets tests observe acts: Play notes the engine's unscaled time, so an engine must be current,
 * and Stop counts its calls. Several probes can share one journal list, which then shows their
 * relative order.
 */
namespace TinKnight.Game.Tests.Services;

/// <summary>A leaf act that records when it plays and, when asked, finishes at once.</summary>
public sealed class ProbeAct : Act
{
    private readonly List<string>? _journal;

    public ProbeAct(string name, float delay = 0, bool finishOnPlay = false, List<string>? journal = null)
    {
        Name = name;
        FinishOnPlay = finishOnPlay;
        _journal = journal;
        SetDely(delay);
    }

    public string Name { get; }
    public bool FinishOnPlay { get; set; }
    public List<double> PlayTimes { get; } = new();
    public int Stops { get; private set; }

    public override void Play()
    {
        base.Play();
        PlayTimes.Add(EngineContext.Current.Time.UnscaledTimeAsDouble);
        _journal?.Add("play " + Name);
        // Finishing comes last, so the time and journal entry exist before anything that reacts to
        // the finish.
        if (FinishOnPlay) Finish();
    }

    public override void Stop()
    {
        Stops++;
        base.Stop();
    }

    public override string ToString() => Name;
}
