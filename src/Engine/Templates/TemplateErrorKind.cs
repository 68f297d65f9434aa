namespace TinKnight.Engine;

/// <summary>What is wrong with a template that failed to load.</summary>
public enum TemplateErrorKind
{
    /// <summary>The file is not valid YAML, or its shape is not that of a template.</summary>
    Syntax,
    /// <summary>An object key the format does not know (e.g. a misspelt "positon").</summary>
    UnknownKey,
    UnknownComponent,
    UnknownField,
    /// <summary>A value of the wrong type or shape for its field.</summary>
    WrongValue,
    UnknownOperation,
    WrongArgument,
    UnresolvedReference,
    MissingTemplate,
    PlacementCycle,
    MissingAsset,
}
