namespace TinKnight.Engine;

/// <summary>Kinds of problems a controller reports once per name, however many animators or frames meet them.</summary>
internal enum AnimatorWarning
{
    MissingParameter,
    ParameterType,
    MissingState,
    MissingPath,
    MissingComponent,
    BadLayer,
}
