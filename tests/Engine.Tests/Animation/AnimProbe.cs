/*
 * Gives the animation tests one component to drive: curves write its fields and its Picture
 * property, clip events call its methods by name, and Calls keeps the order. Hit raises only Hits
 * and leaves no entry in Calls.
 */
using System.Collections;

namespace TinKnight.Engine.Tests.Animation;

/// <summary>A component with members of every animatable kind and methods that clip events call; it records the calls.</summary>
public sealed class AnimProbe : Component
{
    public float Level;
    public int Count;
    public bool Lit;
    public Color Tint = Color.White;
    public ProbePicture? Picture { get; set; }
    public readonly List<string> Calls = new();
    public int Hits;
    public Action<AnimProbe>? OnPing;

    public void Hit() => Hits++;
    private void Secret() => Calls.Add("Secret");
    public void Note(string text) => Calls.Add("Note:" + text);
    public void Add(int n) => Calls.Add("Add:" + n);
    public void Scale(float f) => Calls.Add("Scale:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Toggle(bool on) => Calls.Add("Toggle:" + on);
    public void Ping() { Calls.Add("Ping"); OnPing?.Invoke(this); }

    public IEnumerator Later()
    {
        Calls.Add("Later:start");
        // Later:end is recorded only if the caller keeps running the iterator after this pause.
        yield return null;
        Calls.Add("Later:end");
    }
}
