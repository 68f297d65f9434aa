namespace TinKnight.Engine;

/// <summary>
/// Blends the colour of every tintable component on its object (images, texts, sprite renderers) from
/// <see cref="From"/> to <see cref="To"/>.
/// </summary>
public sealed class TweenColor : UITweener
{
    private readonly List<ITintable> _targets = new();

    public Color From { get; set; } = Color.White;
    public Color To { get; set; } = Color.White;

    /// <summary>The colour of the first tintable on the object; setting it colours all of them.</summary>
    public Color Value
    {
        get { Collect(); return _targets.Count > 0 ? _targets[0].Color : To; }
        set { Collect(); foreach (var t in _targets) t.Color = value; }
    }

    protected override void OnUpdate(float eased, bool isFinished) => Value = Color.LerpUnclamped(From, To, eased);

    // Components come and go; look again each time (objects carry one or two).
    private void Collect()
    {
        _targets.Clear();
        foreach (var c in GameObject.components)
            if (c is ITintable t && !c.IsDestroyed) _targets.Add(t);
    }
}
