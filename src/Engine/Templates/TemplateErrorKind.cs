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
    /// <summary>One key written twice, or two keys that set the same field.</summary>
    DuplicateKey,
    /// <summary>A reference or override path goes through a name that two siblings share.</summary>
    AmbiguousReference,
    /// <summary>A number outside its field's declared range, or too large for its type.</summary>
    OutOfRange,
    /// <summary>A component without the component it requires on its object.</summary>
    MissingComponent,
    /// <summary>A text longer than a template value may hold.</summary>
    TooLong,
    /// <summary>A use of a template parameter that is not declared.</summary>
    UnknownParameter,
    /// <summary>The file declares another kind of content (an animator controller where a template was expected).</summary>
    WrongKind,
}
