namespace TinKnight.Engine.Tests.Physics;

/// <summary>Writes every physics call-back it receives as "kind:other" lines, and keeps a copy of the last collision of each kind (the call-back's own record is reused).</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<string> Events = new();
    public Collision2D? LastEnter, LastStay, LastExit;
    public Action<Collision2D>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add("trigger-enter:" + other.Name);
    protected internal override void OnTriggerStay2D(Collider2D other) => Events.Add("trigger-stay:" + other.Name);
    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("trigger-exit:" + other.Name);
    protected internal override void OnCollisionEnter2D(Collision2D c) { Events.Add("enter:" + c.GameObject.Name); LastEnter = c.Copy(); OnEnter?.Invoke(c); }
    protected internal override void OnCollisionStay2D(Collision2D c) { Events.Add("stay:" + c.GameObject.Name); LastStay = c.Copy(); }
    protected internal override void OnCollisionExit2D(Collision2D c) { Events.Add("exit:" + c.GameObject.Name); LastExit = c.Copy(); }

    /// <summary>The events with runs of the same event collapsed into "event×n".</summary>
    public string Summary()
    {
        var parts = new List<string>();
        for (int i = 0; i < Events.Count;)
        {
            int j = i;
            while (j < Events.Count && Events[j] == Events[i]) j++;
            parts.Add(j - i == 1 ? Events[i] : $"{Events[i]}×{j - i}");
            i = j;
        }
        return string.Join(" ", parts);
    }

    /// <summary>Like <see cref="Summary"/> but stays are reduced to "…stay…" so counts that depend on timing do not matter.</summary>
    public string Shape() => string.Join(" ", Summary().Split(' ').Select(s => s.Contains("stay") ? s.Split('×')[0] : s));
}
