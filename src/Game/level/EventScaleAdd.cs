using TinKnight.Engine;

/// <summary>Grows or shrinks <see cref="targetTsf"/> by <see cref="addScale"/> per call, snapping to the limits (judged on x).</summary>
public class EventScaleAdd : Component
{
    public Transform? targetTsf;
    public Vector3 addScale;
    public Vector3 maxScale;
    public Vector3 minScale;
    public float durTime = 1f;

    public void AddScale()
    {
        if (!Enabled) return;
        if (targetTsf == null) { Log.Error($"EventScaleAdd on {Name}: targetTsf is not set"); return; }
        var end = targetTsf.LocalScale + addScale;
        if (end.X >= maxScale.X) targetTsf.LocalScale = maxScale;
        else if (end.X <= minScale.X) targetTsf.LocalScale = minScale;
        else targetTsf.DoScale(end, durTime);
    }
}
