namespace TinKnight.Engine;

/// <summary>The type a settings value was stored with; reading it as another type gives the default.</summary>
internal enum SettingKind
{
    Int,
    Float,
    String,
}
