namespace TinKnight.Engine;

/// <summary>A data-asset field whose value must never reach a log, an error text or the screen.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SecretAttribute : Attribute;
