/*
 * Turns a template's declared parameters into typed values and writes them into a YAML tree before
 * it is read. Declare must come first: it checks the declarations and lays a placement's values
 * over the defaults. Substitute then walks the tree, hands each unquoted scalar that uses a
 * parameter to Evaluate, and builds new nodes only along the changed branches. Evaluate writes a
 * lone name out directly and gives anything else to the nested Expression parser. Rewritten nodes
 * are recorded in a static table, through which LineOf finds the source line.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace TinKnight.Engine;

/// <summary>
/// The parameters a template declares (<c>params: { width: { type: float, default: 1 } }</c>) and their
/// values for one placement. Unquoted values of the template that use them are rewritten before they
/// are read: <c>$width</c> is the value itself, and <c>$width / 2</c>, <c>-$width</c>, <c>($a + $b) * 0.5</c>
/// are arithmetic on number parameters (+ - * / and brackets). A quoted text keeps a '$' as it is.
/// </summary>
internal sealed class TemplateParameters
{
    /// <summary>
    /// The member names also appear in error texts, lower-cased by Atom, so renaming one changes a
    /// message.
    /// </summary>
    public enum Kind { Float, Int, Bool, String }

    // Rewritten nodes remember the node they came from, so errors still give its line.
    private static readonly ConditionalWeakTable<YamlNode, YamlNode> Origins = new();

    /// <summary>
    /// The boxed type follows the kind: double, long, bool or string. Evaluate and Atom unbox with
    /// exactly these types, and any other would throw InvalidCastException.
    /// </summary>
    private readonly Dictionary<string, (Kind kind, object value)> _values = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => _values.Keys;

    /// <summary>Declared names of a params node, without checking it (a placement needs them before the template is read).</summary>
    public static HashSet<string> NamesIn(YamlNode? declared)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Anything but a mapping gives an empty set, and a key that is not a scalar is passed
        // over. Declare is what reports such faults.
        if (declared is YamlMappingNode map)
            foreach (var k in map.Children.Keys) if (k is YamlScalarNode { Value: { } n }) names.Add(n);
        return names;
    }

    /// <summary>Reads the declarations with their defaults, then the values a placement gives (each checked against its type, with the placing file's own failure).</summary>
    public static TemplateParameters Declare(YamlNode declared, IReadOnlyDictionary<string, (YamlNode value, TemplateScalars.Failure fail)>? given, TemplateScalars.Failure fail)
    {
        var p = new TemplateParameters();
        if (TemplateCompiler.IsNull(declared)) return p;
        if (declared is not YamlMappingNode map) throw fail(TemplateErrorKind.Syntax, declared, "expected a mapping of parameters: 'width: { type: float, default: 1 }'");
        foreach (var (k, v) in map.Children)
        {
            var name = TemplateCompiler.KeyOf(k);
            if (!IsName(name)) throw fail(TemplateErrorKind.WrongValue, k, $"'{TemplateScalars.Clip(name, 60)}' is not a parameter name (letters, digits and '_', starting with a letter)");
            if (v is not YamlMappingNode d) throw fail(TemplateErrorKind.WrongValue, v, $"parameter '{name}' is declared as {{ type: float|int|bool|string, default: value }}");
            // Both nodes are collected before either is read, because the default can only be
            // parsed once the type is known and the keys may come in any order.
            YamlNode? typeNode = null, defNode = null;
            foreach (var (dk, dv) in d.Children)
            {
                switch (TemplateCompiler.KeyOf(dk))
                {
                    case "type": typeNode = dv; break;
                    case "default": defNode = dv; break;
                    default: throw fail(TemplateErrorKind.UnknownKey, dk, $"parameter '{name}' has only 'type' and 'default'");
                }
            }
            if (typeNode == null) throw fail(TemplateErrorKind.WrongValue, d, $"parameter '{name}' needs a type (float, int, bool or string)");
            // This catches a missing key only. An empty default is still a node: Read takes it as
            // "" for a string and refuses it for the other kinds.
            if (defNode == null) throw fail(TemplateErrorKind.WrongValue, d, $"parameter '{name}' needs a default, so the template also stands alone");
            var typeText = TemplateScalars.Text(typeNode, fail);
            Kind kind = typeText switch
            {
                "float" => Kind.Float, "int" => Kind.Int, "bool" => Kind.Bool, "string" => Kind.String,
                _ => throw fail(TemplateErrorKind.WrongValue, typeNode, $"parameter type '{TemplateScalars.Clip(typeText, 40)}' is not one of float, int, bool, string"),
            };
            // The default is read even when the placement overrides it, so a bad default fails in
            // every use of the template.
            p._values[name] = (kind, Read(defNode, kind, fail));
        }
        // The declared kind stays and only the value is replaced. A given name without a
        // declaration is skipped here with no error.
        if (given != null)
            foreach (var (name, (value, gfail)) in given)
                if (p._values.TryGetValue(name, out var decl)) p._values[name] = (decl.kind, Read(value, decl.kind, gfail));
        return p;
    }

    /// <summary>
    /// A float passes through single precision and is then widened, so 0.1 is held as
    /// 0.10000000149011612, which reads back as the same float. A value too large for a float is
    /// refused here.
    /// </summary>
    private static object Read(YamlNode v, Kind kind, TemplateScalars.Failure fail) => kind switch
    {
        Kind.Float => (double)TemplateScalars.ParseFloat(v, fail),
        Kind.Int => (long)TemplateScalars.ParseInteger(v, typeof(long), fail),
        Kind.Bool => TemplateScalars.ParseBool(v, fail),
        _ => TemplateScalars.Text(v, fail),
    };

    /// <summary>The line a node (or the node it was rewritten from) starts on.</summary>
    public static int LineOf(YamlNode n) => (int)(Origins.TryGetValue(n, out var o) ? o : n).Start.Line;

    /// <summary>
    /// The node with every parameter use replaced by its value: the same node when it uses none.
    /// <paramref name="p"/> may be null (a file without parameters: any use is an error).
    /// </summary>
    public static YamlNode Substitute(TemplateParameters? p, YamlNode node, TemplateScalars.Failure fail)
    {
        // Only values are visited, never mapping keys. The source tree is not modified, and
        // unchanged children are shared between the old tree and the new one.
        switch (node)
        {
            case YamlScalarNode s:
                if (s.Style is not (ScalarStyle.Plain or ScalarStyle.Any) || s.Value is not { } text || !UsesParameter(text)) return node;
                var (value, isText) = Evaluate(p, text, s, fail);
                // A string value becomes a quoted scalar, so a '$' inside it is not evaluated if
                // the node passes through Substitute again. Numbers and bools stay plain.
                var scalar = new YamlScalarNode(value) { Style = isText ? ScalarStyle.DoubleQuoted : ScalarStyle.Plain };
                // LineOf follows a single step, so the entry points at the earliest known node and
                // not at one that was itself rewritten.
                Origins.AddOrUpdate(scalar, Origins.TryGetValue(s, out var o) ? o : s);
                return scalar;
            case YamlSequenceNode seq:
            {
                // Stays null until a child changes. For [1, $w, 3] the copy starts at index 1 with
                // the 1 already passed, then takes the new value and the 3.
                List<YamlNode>? items = null;
                for (int i = 0; i < seq.Children.Count; i++)
                {
                    var c = Substitute(p, seq.Children[i], fail);
                    if (items == null && !ReferenceEquals(c, seq.Children[i])) items = seq.Children.Take(i).ToList();
                    items?.Add(c);
                }
                if (items == null) return node;
                var made = new YamlSequenceNode(items) { Style = seq.Style };
                Origins.AddOrUpdate(made, seq);
                return made;
            }
            case YamlMappingNode map:
            {
                // Copied on the first change, like the sequence above; i counts the pairs already
                // passed, which Take then brings over in order.
                List<KeyValuePair<YamlNode, YamlNode>>? pairs = null;
                int i = 0;
                foreach (var (k, v) in map.Children)
                {
                    var c = Substitute(p, v, fail);
                    if (pairs == null && !ReferenceEquals(c, v)) pairs = map.Children.Take(i).ToList();
                    pairs?.Add(new(k, c));
                    i++;
                }
                if (pairs == null) return node;
                var made = new YamlMappingNode(pairs) { Style = map.Style };
                Origins.AddOrUpdate(made, map);
                return made;
            }
            default: return node;
        }
    }

    /// <summary>
    /// A '$' counts only before a letter or '_', so "$5" and a trailing '$' stay text. Once one
    /// counts, the whole scalar must parse as an expression: an unquoted "costs $w" fails at the
    /// 'c'.
    /// </summary>
    private static bool UsesParameter(string text)
    {
        for (int i = 0; i + 1 < text.Length; i++)
            if (text[i] == '$' && (char.IsAsciiLetter(text[i + 1]) || text[i + 1] == '_')) return true;
        return false;
    }

    /// <summary>
    /// The length test comes first, so s[0] is never read from an empty string. "width2" passes;
    /// "_w" and "2w" do not.
    /// </summary>
    private static bool IsName(string s) => s.Length is > 0 and <= 64 && char.IsAsciiLetter(s[0]) && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    // ---- expressions: $name alone, or + - * / ( ) over numbers and number parameters ----

    private static (string value, bool isText) Evaluate(TemplateParameters? p, string text, YamlNode at, TemplateScalars.Failure fail)
    {
        var t = text.Trim();
        // The only route by which string and bool parameters can be used. An int is also written
        // digit for digit here, while arithmetic takes it through double.
        if (t.Length > 1 && t[0] == '$' && IsName(t[1..]))
        {
            var (kind, value) = Lookup(p, t[1..], at, fail);
            return kind switch
            {
                Kind.String => ((string)value, true),
                Kind.Bool => ((bool)value ? "true" : "false", false),
                Kind.Int => (((long)value).ToString(CultureInfo.InvariantCulture), false),
                _ => (((double)value).ToString("R", CultureInfo.InvariantCulture), false),
            };
        }
        var e = new Expression(p, t, at, fail);
        double r = e.Run();
        // Checked on the final result only; intermediate values may exceed the float range.
        if (!double.IsFinite(r) || Math.Abs(r) > float.MaxValue) throw fail(TemplateErrorKind.WrongValue, at, $"'{TemplateScalars.Clip(text, 80)}' gives {r}, not a finite number");
        // Whole results are written without a decimal point: $n / 2 gives "2" for 4, which a
        // whole-number field accepts, and "1.5" for 3, which it refuses.
        return (r.ToString("R", CultureInfo.InvariantCulture), false);
    }

    /// <summary>
    /// A null set and an empty one give the same message; otherwise the error lists the declared
    /// names.
    /// </summary>
    private static (Kind, object) Lookup(TemplateParameters? p, string name, YamlNode at, TemplateScalars.Failure fail)
    {
        if (p != null && p._values.TryGetValue(name, out var v)) return v;
        var known = p == null || p._values.Count == 0 ? "the template declares none under 'params:'" : "parameters: " + string.Join(", ", p._values.Keys);
        throw fail(TemplateErrorKind.UnknownParameter, at, $"no parameter '{TemplateScalars.Clip(name, 60)}'{NameHints.DidYouMean(name, p?._values.Keys ?? (IEnumerable<string>)Array.Empty<string>())} ({known})");
    }

    /// <summary>
    /// A recursive descent parser that computes as it reads. Precedence comes from the nesting Sum,
    /// Product, Unary, Atom: 2 + 3 * $w with w = 4 gives 14.
    /// </summary>
    private sealed class Expression
    {
        private readonly TemplateParameters? _p;
        private readonly string _s;
        private readonly YamlNode _at;
        private readonly TemplateScalars.Failure _fail;
        /// <summary>
        /// The read position shared by all the methods. Each starts at it and leaves it just after
        /// what it consumed; it is never reset, so an instance serves one Run.
        /// </summary>
        private int _i;

        public Expression(TemplateParameters? p, string s, YamlNode at, TemplateScalars.Failure fail) { _p = p; _s = s; _at = at; _fail = fail; }

        public double Run()
        {
            double v = Sum();
            Skip();
            // Sum stops at the first character it cannot use, so without this test "1 2" would
            // give 1.
            if (_i < _s.Length) throw Bad($"unexpected '{_s[_i]}'");
            return v;
        }

        private double Sum()
        {
            double v = Product();
            for (Skip(); _i < _s.Length && _s[_i] is '+' or '-'; Skip())
            {
                char op = _s[_i++];
                double r = Product();
                // Folding into v as it goes groups from the left: 10 - 4 - 3 is 3, not 9.
                v = op == '+' ? v + r : v - r;
            }
            return v;
        }

        private double Product()
        {
            double v = Unary();
            for (Skip(); _i < _s.Length && _s[_i] is '*' or '/'; Skip())
            {
                char op = _s[_i++];
                double r = Unary();
                // Has to be caught here, because the final check can miss it: 1 / (1 / 0) would
                // come out as a finite 0.
                if (op == '/' && r == 0) throw Bad("division by zero");
                v = op == '*' ? v * r : v / r;
            }
            return v;
        }

        private double Unary()
        {
            Skip();
            // Calls itself, so signs may be stacked (--2 is 2), and Product uses it for both
            // operands, so 2 * -3 needs no brackets.
            if (_i < _s.Length && _s[_i] == '-') { _i++; return -Unary(); }
            if (_i < _s.Length && _s[_i] == '+') { _i++; return Unary(); }
            return Atom();
        }

        private double Atom()
        {
            Skip();
            if (_i >= _s.Length) throw Bad("a value is missing at the end");
            char c = _s[_i];
            if (c == '(')
            {
                _i++;
                // Starts again at the lowest precedence; the inner Sum stops at the ')', which is
                // checked and consumed here.
                double v = Sum();
                Skip();
                if (_i >= _s.Length || _s[_i] != ')') throw Bad("a ')' is missing");
                _i++;
                return v;
            }
            if (c == '$')
            {
                // Steps over the '$' first. A '$' with no name after it gives an empty name, which
                // Lookup refuses, since no declared name is empty.
                int start = ++_i;
                while (_i < _s.Length && (char.IsAsciiLetterOrDigit(_s[_i]) || _s[_i] == '_')) _i++;
                var name = _s[start.._i];
                var (kind, value) = Lookup(_p, name, _at, _fail);
                return kind switch
                {
                    Kind.Float => (double)value,
                    Kind.Int => (long)value,
                    _ => throw Bad($"parameter '{name}' is a {kind.ToString().ToLowerInvariant()}; arithmetic takes numbers"),
                };
            }
            if (char.IsAsciiDigit(c) || c == '.')
            {
                // Takes digits and dots greedily and lets TryParse judge, so "1.2.3" is refused as
                // a whole. Exponents are not read: "1e3" stops at the 'e' and fails.
                int start = _i;
                while (_i < _s.Length && (char.IsAsciiDigit(_s[_i]) || _s[_i] == '.')) _i++;
                if (double.TryParse(_s.AsSpan(start, _i - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) return n;
                throw Bad($"'{_s[start.._i]}' is not a number");
            }
            throw Bad($"unexpected '{c}'");
        }

        /// <summary>
        /// Only the space character is skipped; a tab inside an expression is reported as
        /// unexpected.
        /// </summary>
        private void Skip() { while (_i < _s.Length && _s[_i] == ' ') _i++; }

        /// <summary>
        /// Returns the exception for the caller to throw, so the compiler sees that the path ends
        /// there.
        /// </summary>
        private TemplateException Bad(string why)
            => _fail(TemplateErrorKind.WrongValue, _at, $"cannot work out '{TemplateScalars.Clip(_s, 80)}': {why} (write $name, or + - * / and brackets over numbers and number parameters)");
    }
}
