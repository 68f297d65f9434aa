namespace TinKnight.Engine;

/// <summary>
/// Tweens and call-backs on one time line: <see cref="Append"/> after what is there, <see cref="Join"/> alongside the
/// last appended item, <see cref="Insert"/> at a given time, plus intervals and call-backs. A tween given to a sequence
/// belongs to it from then on (steer the sequence, not the tween); each reads its start value when the sequence reaches it.
/// A sequence is linear unless given an ease; its loops replay the whole time line. Items are added before it first moves.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    private const double Eps = 1e-6;
    private readonly List<Item> _items = new();
    private double _length;
    private double _lastAppendStart;
    private double _cursor;
    private int _cursorLoop;
    private bool _applied;

    private Sequence() : base(0f)
    {
        SetEase(Ease.Linear);
    }

    internal static Sequence Create(EngineContext ctx)
    {
        var s = new Sequence();
        s.Register(ctx);
        return s;
    }

    public int ItemCount => _items.Count;

    /// <summary>Adds <paramref name="tween"/> after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        _lastAppendStart = _length;
        Put(_length, tween, null);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start of the last appended item, so both play together.</summary>
    public Sequence Join(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Put(_lastAppendStart, tween, null);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> of the time line.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Put(Math.Max(0, atSeconds), tween, null);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanAdd(null)) return this;
        _lastAppendStart = _length;
        _length += Math.Max(0, seconds);
        SetDuration((float)_length);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!CanAdd(null)) return this;
        _lastAppendStart = _length;
        Put(_length, null, callback ?? throw new ArgumentNullException(nameof(callback)));
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (!CanAdd(null)) return this;
        Put(Math.Max(0, atSeconds), null, callback ?? throw new ArgumentNullException(nameof(callback)));
        return this;
    }

    private bool CanAdd(Tween? tween)
    {
        if (HasStarted || !IsActive)
        {
            Log.Error("A sequence cannot take new items once it has started or been killed.");
            return false;
        }
        if (tween == null) return true;
        if (ReferenceEquals(tween, this)) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (!tween.IsActive || tween.parent != null || tween.HasStarted)
        {
            Log.Error("Only a fresh tween (not started, not killed, not in another sequence) can join a sequence.");
            return false;
        }
        if (tween.IsInfinite) throw new ArgumentException("a tween with endless loops cannot be part of a sequence", nameof(tween));
        return true;
    }

    private void Put(double start, Tween? tween, Action? callback)
    {
        if (tween != null)
        {
            tween.parent = this;      // the tween system drops it; the sequence drives it now
            tween.CaptureAtStartLater();
            _length = Math.Max(_length, start + tween.Delay + tween.FullDuration);
        }
        else _length = Math.Max(_length, start);
        SetDuration((float)_length);
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > start) i--; // ordered by start, ties in adding order
        _items.Insert(i, new Item { Start = start, Tween = tween, Callback = callback });
    }

    protected override void ApplyValue(float eased, int loopIndex)
    {
        double target = Math.Clamp(eased, 0f, 1f) * _length;
        if (loopIndex != _cursorLoop)
        {
            if (loopIndex > _cursorLoop && _applied)
            {
                // Finish the loop that ended within this step, then (restart loops) put everything back to its start.
                bool wasBackward = LoopType == LoopType.Yoyo && (_cursorLoop & 1) == 1;
                MoveTo(wasBackward ? 0 : _length, wasBackward);
                if (LoopType != LoopType.Yoyo) { MoveTo(0, backward: true); ResetFired(); }
            }
            _cursorLoop = loopIndex;
        }
        if (_applied && target == _cursor) return;
        MoveTo(target, backward: _applied && target < _cursor);
        _applied = true;
    }

    private void MoveTo(double target, bool backward)
    {
        if (!backward)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (target < it.Start - Eps) break;
                if (it.Callback != null)
                {
                    if (!it.Fired)
                    {
                        it.Fired = true;
                        _items[i] = it;
                        try { it.Callback(); }
                        catch (Exception e) { Log.Error($"Sequence call-back failed: {e}"); }
                    }
                    continue;
                }
                var tw = it.Tween!;
                if (tw.Killed) continue;
                if (tw.LinkDestroyed) { tw.KillSilently(); continue; }
                double local = target - it.Start - tw.Delay;
                if (local < -Eps) continue;
                if (tw.IsComplete) continue;
                tw.SetPositionFromParent(Math.Max(0, local));
                if (tw.IsComplete) tw.FireComplete();
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                if (it.Callback != null)
                {
                    if (it.Fired && target <= it.Start + Eps) { it.Fired = false; _items[i] = it; }
                    continue;
                }
                var tw = it.Tween!;
                if (tw.Killed || !tw.HasStarted) continue;
                if (tw.LinkDestroyed) { tw.KillSilently(); continue; }
                double local = target - it.Start - tw.Delay;
                if (local <= Eps) tw.ResetFromParent();
                else tw.SetPositionFromParent(local);
            }
        }
        _cursor = target;
    }

    private void ResetFired()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.Fired) { it.Fired = false; _items[i] = it; }
        }
    }

    protected override void OnKilled()
    {
        foreach (var it in _items) it.Tween?.KillSilently();
    }
}
