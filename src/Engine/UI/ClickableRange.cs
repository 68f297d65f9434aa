namespace TinKnight.Engine;

/// <summary>A clickable run of a <see cref="ClickableText"/>: characters [Start, Start + Length) of its text, drawn in Color.</summary>
public readonly record struct ClickableRange(int Start, int Length, Color Color, Action<string> Callback)
{
    public bool Contains(int index) => index >= Start && index < Start + Length;
}
