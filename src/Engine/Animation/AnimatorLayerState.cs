namespace TinKnight.Engine;

/// <summary>
/// The play head of one layer of one animator: the current state and its normalised time, and during a
/// cross-fade the next state, its time and the fade's progress. Normalised time grows without bound
/// (its whole part counts passes), which keeps loop wraps and exit times exact.
/// </summary>
internal sealed class AnimatorLayerState
{
    public int state = -1;
    public double time;
    /// <summary>The next window of <see cref="state"/> includes its start (the state was just entered).</summary>
    public bool entryPending;

    public int next = -1;
    public double nextTime;
    public bool nextEntryPending;
    public float fadeElapsed, fadeDuration;

    public float weight;

    public bool InTransition => next >= 0;

    /// <summary>Share of the next state in the blend, 0…1.</summary>
    public float FadeProgress => next < 0 ? 0f : fadeDuration <= 0 ? 1f : Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);

    public void Enter(int stateIndex, double normalizedTime)
    {
        state = stateIndex;
        time = normalizedTime;
        entryPending = true;
        next = -1;
        nextTime = 0;
        nextEntryPending = false;
        fadeElapsed = fadeDuration = 0f;
    }
}
