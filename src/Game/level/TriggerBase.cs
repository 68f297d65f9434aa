using System.Collections;
using TinKnight.Engine;

/// <summary>
/// Something happened in a level (a contact, a tap, a count, a time): a firing attempt checks the
/// conditions and the count limit, then runs the designer's event list at once or after
/// <see cref="delay"/> seconds of game time. The conditions are judged at the attempt only.
/// </summary>
public class TriggerBase : Component
{
    public VoidEvent? m_voidEvent = new();
    public float delay;
    public bool trigger;
    public int triggerMaxCount = int.MaxValue;
    public int triggerCount;
    public EContitionType conditionType = EContitionType.AND;
    public List<BaseCondition> conditionList = new();

    protected override void Start() => InitTrigger();

    /// <summary>One contact message, kept while the other object's name stays the same.</summary>
    protected struct ContactNote
    {
        private string? _name, _text;

        /// <summary>The prefix and the name as one string: the contact call-backs log on every contact.</summary>
        public string For(string prefix, GameObject other)
        {
            var name = other.Name;
            if (_text == null || !ReferenceEquals(name, _name)) { _name = name; _text = prefix + name; }
            return _text;
        }
    }

    protected override void Update() => UpdateTrigger();

    public virtual void InitTrigger() { }

    public virtual void UpdateTrigger() { }

    public virtual void ResetTrigger()
    {
        trigger = false;
        triggerCount = 0;
    }

    /// <summary>One firing attempt.</summary>
    public void OnTrigger()
    {
        if (!VerifyCondition() || triggerCount >= triggerMaxCount) return;
        if (delay > 0) StartCoroutine(TriggerEvent());
        else m_voidEvent?.Invoke();
        trigger = true;
        triggerCount++;
    }

    /// <summary>The combined conditions; every condition is asked, with no early exit.</summary>
    public bool VerifyCondition()
    {
        if (conditionList == null || conditionList.Count == 0) return true;
        int satisfied = 0;
        foreach (var c in conditionList)
            if (c.VerifyCondition()) satisfied++;
        return conditionType switch
        {
            EContitionType.AND => satisfied == conditionList.Count,
            EContitionType.OR => satisfied > 0,
            EContitionType.NOT => satisfied == 0,
            _ => true,
        };
    }

    /// <summary>Waits the delay, then runs the list if it is still there.</summary>
    public IEnumerator TriggerEvent()
    {
        yield return new WaitForSeconds(delay);
        m_voidEvent?.Invoke();
    }

    /// <summary>Drops the event list, so later firings (and those still waiting) run nothing.</summary>
    public void ClearAllEvent()
    {
        if (m_voidEvent == null) return;
        m_voidEvent.RemoveAllListeners();
        m_voidEvent = null;
    }

    /// <summary>Whether an object's layer is in a mask.</summary>
    protected static bool InLayer(GameObject other, LayerMask mask) => mask.Contains(other.Layer);
}
