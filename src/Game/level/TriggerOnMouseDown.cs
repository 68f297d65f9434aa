using System.Collections;
using TinKnight.Engine;

/// <summary>Fires when the player taps or clicks one of the object's colliders (presses over the UI do not count).</summary>
public class TriggerOnMouseDown : TriggerBase
{
    // The engine calls this on disabled components too; a switched-off trigger ignores the tap.
    protected override IEnumerator? OnMouseDown()
    {
        if (IsActiveAndEnabled) OnTrigger();
        return null;
    }
}
