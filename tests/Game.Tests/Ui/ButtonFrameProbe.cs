namespace TinKnight.Game.Tests.Ui;

/// <summary>Records what a control's flags read in the physics steps and in the frame update, per frame.</summary>
public sealed class ButtonFrameProbe : Component
{
    public Func<bool>? Read;
    public readonly List<bool> InUpdate = new();
    public readonly List<bool> InFirstStep = new();
    private int _stepFrame = -1;

    protected override void FixedUpdate()
    {
        if (_stepFrame == Context.Time.FrameCount) return;
        _stepFrame = Context.Time.FrameCount;
        InFirstStep.Add(Read!());
    }

    protected override void Update() => InUpdate.Add(Read!());
}
