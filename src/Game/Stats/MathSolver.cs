using System.Globalization;
using System.Text;

namespace Game.Stats;

/// <summary>Resolves one word of a formula (a stat reference) to the text that replaces it.</summary>
public delegate string MathFunction(string value);

/// <summary>Resolves a bracketed call the evaluator does not know: name and argument text in, result text out.</summary>
public delegate string MathFunctionSolver(string fuction, string value);

/// <summary>
/// The formula language of stats and modifiers. It works by rewriting text: calls, then groups, then one
/// precedence level at a time are replaced by the text of their result until one number is left. Every
/// number written back keeps its exponent protected, so "2.5E+07" is never split at its sign.
/// </summary>
public sealed class MathSolver
{
    public const string BASIC_EXPRESSIONS = "=+-*/^%";

    // Stand-ins for "E-" and "E+" while the operator passes run.
    const char ExpMinus = '\u0001';
    const char ExpPlus = '\u0002';
    // Stand-in for the sign of a negative number written back into the text (a group, a reference, a
    // call or an operator result). Bound to its number, it is never an operator, so "1-(0-2)^2" squares
    // -2 instead of 2, and "-(0-5)" reads as minus minus five.
    const char BoundMinus = '\u0003';
    const string Symbols = "%&()*+/<=>[]^";
    const NumberStyles NumberStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    static readonly string[] s_commands = { "roll", "abs", "pow", "ceil", "sqrt", "floor", "min", "rnd_f", "rnd_i", "max" };
    static readonly HashSet<string> s_operatorTokens = new(StringComparer.Ordinal)
        { "+", "-", "=", "^", "/", "||", "*", "&&", "<", ">", "<=", ">=", "(", ")", "%" };

    static Dictionary<string, Func<MathSolver, string, string>>? s_functionList;

    readonly IStatsRandom _random;

    public MathSolver() : this(StatsPlatform.Random) { }
    public MathSolver(IStatsRandom random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    public MathFunctionSolver? unknownFunctionHandler { get; set; }
    public MathFunction? unknownValueHandler { get; set; }

    /// <summary>The names of the built-in functions.</summary>
    public static IReadOnlyCollection<string> functions => FunctionTable.Keys;

    static Dictionary<string, Func<MathSolver, string, string>> FunctionTable => s_functionList ??= RegisterFunctions();

    /// <summary>True when the word is a built-in function's name in any case ("max", "Floor", "ROLL").</summary>
    public static bool IsFunctionName(string? word)
    {
        if (string.IsNullOrEmpty(word)) return false;
        foreach (string name in FunctionTable.Keys)
            if (string.Equals(name, word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static Dictionary<string, Func<MathSolver, string, string>> RegisterFunctions() => new(StringComparer.Ordinal)
    {
        ["abs"] = static (s, v) => s.AbsoluteValue(v),
        ["ceil"] = static (s, v) => s.Ceiling(v),
        ["cos"] = static (s, v) => s.Cosine(v),
        ["floor"] = static (s, v) => s.Floor(v),
        ["log"] = static (s, v) => s.Logarithm(v),
        ["max"] = static (s, v) => s.Max(v),
        ["min"] = static (s, v) => s.Min(v),
        ["pow"] = static (s, v) => s.Pow(v),
        ["rnd"] = static (s, v) => s.RandomFloat(v),
        ["rnd_f"] = static (s, v) => s.RandomFloat(v),
        ["rnd_i"] = static (s, v) => s.RandomInt(v),
        ["roll"] = static (s, v) => s.RollDice(v),
        ["sin"] = static (s, v) => s.Sine(v),
        ["sqrt"] = static (s, v) => s.SquareRoot(v),
        ["tan"] = static (s, v) => s.Tangent(v),
    };

    // ---- numbers -------------------------------------------------------------------------------

    /// <summary>Reads a number the way formulas write them: invariant, "," as an ignored group separator.</summary>
    public static bool TryReadNumber(string? text, out double value)
    {
        if (string.IsNullOrEmpty(text)) { value = 0; return false; }
        return double.TryParse(Unprotect(text), NumberStyle, CultureInfo.InvariantCulture, out value);
    }

    public static bool IsNumeric(string? text) => TryReadNumber(text, out _);

    /// <summary>A float result as formula text: 7 significant digits, exponent and sign already protected.</summary>
    static string WriteFloat(float value) => BindSign(Protect(value.ToString("G7", CultureInfo.InvariantCulture)));

    /// <summary>A double result as formula text: 15 significant digits, exponent and sign already protected.</summary>
    static string WriteDouble(double value) => BindSign(Protect(value.ToString("G15", CultureInfo.InvariantCulture)));

    static string BindSign(string number) =>
        number.Length > 1 && number[0] == '-' ? BoundMinus + number.Substring(1) : number;

    /// <summary>A resolver's answer as formula text: numbers are written like results, anything else as it came.</summary>
    static string AsOperand(string text) => TryReadNumber(text, out double v) ? WriteDouble(v) : text;

    static string Protect(string text)
    {
        if (text.IndexOf('E') < 0 && text.IndexOf('e') < 0) return text;
        // By the time this runs every word is a number, so an "e" can only be an exponent mark.
        return text.Replace("E-", "\u0001", StringComparison.Ordinal).Replace("E+", "\u0002", StringComparison.Ordinal)
                   .Replace("e-", "\u0001", StringComparison.Ordinal).Replace("e+", "\u0002", StringComparison.Ordinal);
    }

    /// <summary>Operand text back to plain number text; a sign in front of a bound sign turns it round.</summary>
    static string Unprotect(string text)
    {
        if (text.IndexOf(ExpMinus) < 0 && text.IndexOf(ExpPlus) < 0 && text.IndexOf(BoundMinus) < 0) return text;
        return text.Replace("-\u0003", "", StringComparison.Ordinal).Replace("\u0003", "-", StringComparison.Ordinal)
                   .Replace("\u0001", "E-", StringComparison.Ordinal).Replace("\u0002", "E+", StringComparison.Ordinal);
    }

    /// <summary>Formula text as a log line shows it: every stand-in back to what it stands for.</summary>
    static string Shown(string text) =>
        text.Replace("\u0003", "-", StringComparison.Ordinal)
            .Replace("\u0001", "E-", StringComparison.Ordinal).Replace("\u0002", "E+", StringComparison.Ordinal);

    // ---- entry points --------------------------------------------------------------------------

    public double Parse(string? formula)
    {
        if (string.IsNullOrEmpty(formula)) return 0;
        if (TryReadNumber(formula, out double direct)) return direct;
        try
        {
            return ParseValue(formula);
        }
        catch (UnusableArgumentsException ex)
        {
            // Arguments a function cannot work with are an evaluation error like any other: the
            // formula answers 0 and the log says why. Only the failures callers expect escape.
            StatsPlatform.Log.Error("MathSolver." + ex.Method + ": " + ex.Message);
            return 0;
        }
    }

    /// <summary>A built-in function was called with arguments it cannot work with.</summary>
    sealed class UnusableArgumentsException(string method, string message) : Exception(message)
    {
        public string Method { get; } = method;
    }

    double ParseValue(string formula)
    {
        string solved = SolveFunctions(formula, FunctionTable);
        List<string> tokens = SplitMath(solved, false, false);
        var sb = new StringBuilder(solved.Length + 16);
        foreach (string token in tokens)
        {
            if (s_operatorTokens.Contains(token) || token.Contains('[') || token == "]" || IsNumeric(token))
            {
                sb.Append(token);
                continue;
            }
            sb.Append(ResolveWord(token));
        }
        return SolveMath(sb.ToString());
    }

    string ResolveWord(string token)
    {
        if (unknownValueHandler == null) throw new InvalidOperationException("Invalid command: " + token);
        // "3*-Hp" keeps the sign on the word; resolve the reference and carry the sign over.
        if (token.Length > 1 && token[0] == '-')
        {
            string resolved = unknownValueHandler(token.Substring(1));
            if (TryReadNumber(resolved, out double v)) return WriteDouble(-v);
            return "-" + resolved;
        }
        return AsOperand(unknownValueHandler(token));
    }

    public bool IsTrue(string? condition)
    {
        if (string.IsNullOrEmpty(condition)) return true;
        bool result = true;
        bool first = true;
        bool isAnd = true;
        int start = 0;
        // The next "&&" and "||" are looked for again only once passed, so a long condition costs its
        // length, not its length times its terms.
        int andAt = condition.IndexOf("&&", StringComparison.Ordinal);
        int orAt = condition.IndexOf("||", StringComparison.Ordinal);
        while (true)
        {
            if (andAt >= 0 && andAt < start) andAt = condition.IndexOf("&&", start, StringComparison.Ordinal);
            if (orAt >= 0 && orAt < start) orAt = condition.IndexOf("||", start, StringComparison.Ordinal);
            int cut = andAt < 0 ? orAt : orAt < 0 ? andAt : Math.Min(andAt, orAt);
            string term = cut < 0 ? condition.Substring(start) : condition.Substring(start, cut - start);
            if (first) { result = EvalCondition(term); first = false; }
            else if (isAnd) { if (result) result = EvalCondition(term); }
            else { if (!result) result = EvalCondition(term); }
            if (cut < 0) break;
            isAnd = cut == andAt;
            start = cut + 2;
        }
        return result;
    }

    public bool EvalCondition(string? equation)
    {
        if (equation == null) return true;
        string term = equation.Trim();
        if (term.Length == 0) return true;

        int eq = term.IndexOf('=', 1);
        if (eq >= 1)
        {
            char before = term[eq - 1];
            string op = before switch { '<' => "<=", '>' => ">=", '!' => "!=", _ => "=" };
            int leftEnd = op.Length == 2 ? eq - 1 : eq;
            double l = Parse(term.Substring(0, leftEnd));
            double r = Parse(term.Substring(eq + 1));
            return op switch
            {
                "<=" => l <= r,
                ">=" => l >= r,
                "!=" => l != r,
                _ => l == r,
            };
        }
        int lt = term.IndexOf('<', 1);
        if (lt >= 1) return Parse(term.Substring(0, lt)) < Parse(term.Substring(lt + 1));
        int gt = term.IndexOf('>', 1);
        if (gt >= 1) return Parse(term.Substring(0, gt)) > Parse(term.Substring(gt + 1));
        return Parse(term) > 0;
    }

    // ---- tokenizer -----------------------------------------------------------------------------

    public static List<string> SplitMath(string? value, bool removeSymbols, bool removeCommands)
    {
        var results = new List<string>();
        if (string.IsNullOrEmpty(value)) return results;
        bool previousWasSymbol = false;
        int start = 0;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c == ' ')
            {
                AddComponent(results, value.Substring(start, i - start), removeCommands);
                start = i + 1;
                previousWasSymbol = false;
            }
            else if (Symbols.IndexOf(c) >= 0 || (c == '-' && !previousWasSymbol))
            {
                AddComponent(results, value.Substring(start, i - start), removeCommands);
                if (!removeSymbols) results.Add(c.ToString());
                start = i + 1;
                previousWasSymbol = true;
            }
            else
            {
                // A "-" right after a symbol is the sign of the next word.
                previousWasSymbol = false;
            }
        }
        // The tail goes in as it is (commands are only recognised before a bracket); an empty tail
        // after a closing symbol is no token at all.
        if (start < value.Length)
        {
            string tail = value.Substring(start).Trim();
            if (tail.Length > 0) results.Add(tail);
        }
        return results;
    }

    public static void AddComponent(List<string> results, string component, bool ignoreCommands)
    {
        string c = component.Trim();
        if (c.Length == 0) return;
        if (ignoreCommands)
        {
            string lower = c.ToLowerInvariant();
            foreach (string cmd in s_commands) if (lower == cmd) return;
        }
        results.Add(c);
    }

    public static bool IsMathExpression(string? value)
    {
        if (string.IsNullOrEmpty(value)) return false;
        foreach (char c in value) if (BASIC_EXPRESSIONS.IndexOf(c) >= 0) return true;
        return false;
    }

    // ---- calls ---------------------------------------------------------------------------------

    /// <summary>
    /// Replaces every call by its result, innermost first and of siblings the rightmost first: the last
    /// "[" with the first "]" after it, again and again. Done in one pass from the right, so the text is
    /// not rebuilt once per call.
    /// </summary>
    string SolveFunctions(string value, Dictionary<string, Func<MathSolver, string, string>>? customFunctions)
    {
        if (customFunctions == null || value.IndexOf('[') < 0) return value;
        // Each open "]" collects, reversed, the text found so far between it and its "[" still to come;
        // the bottom entry is the text right of everything open.
        var open = new List<StringBuilder> { new StringBuilder(value.Length) };
        int i = value.Length - 1;
        while (i >= 0)
        {
            char c = value[i];
            if (c == ']')
            {
                open.Add(new StringBuilder());
                i--;
                continue;
            }
            if (c != '[')
            {
                open[^1].Append(c);
                i--;
                continue;
            }
            if (open.Count == 1)
                throw new FormatException("Missing ']' after '[' in " + Shown(value.Substring(0, i + 1) + CurrentRight(open)));
            int nameStart = i;
            while (nameStart > 0 && (char.IsLetter(value[nameStart - 1]) || value[nameStart - 1] == '_')) nameStart--;
            string name = value.Substring(nameStart, i - nameStart);
            StringBuilder argsReversed = open[^1];
            open.RemoveAt(open.Count - 1);
            string args = Reversed(argsReversed);
            string result;
            if (customFunctions.TryGetValue(name, out var fn)) result = fn(this, args);
            else if (unknownFunctionHandler != null) result = AsOperand(unknownFunctionHandler(name, args));
            else
            {
                string stopped = value.Substring(0, nameStart) + "0" + CurrentRight(open);
                StatsPlatform.Log.Error("MathSolver.SolveFunctions: Unknown function '" + name + "' in " + Shown(stopped));
                return stopped;
            }
            // An answer that brings brackets of its own is solved again like any text; no built-in
            // function gives one, so the slow way is only for such answers.
            if (result.IndexOf('[') >= 0 || result.IndexOf(']') >= 0)
                return SolveFunctionsOneByOne(value.Substring(0, nameStart) + result + CurrentRight(open), customFunctions);
            for (int k = result.Length - 1; k >= 0; k--) open[^1].Append(result[k]);
            i = nameStart - 1;
        }
        return CurrentRight(open);
    }

    /// <summary>The text right of the scan as it stands now: every open "]" with what it has collected.</summary>
    static string CurrentRight(List<StringBuilder> open)
    {
        var all = new StringBuilder(open[0].Length + 16);
        all.Append(open[0]);
        for (int k = 1; k < open.Count; k++) all.Append(']').Append(open[k]);
        return Reversed(all);
    }

    static string Reversed(StringBuilder sb)
    {
        var chars = new char[sb.Length];
        for (int k = 0; k < chars.Length; k++) chars[k] = sb[chars.Length - 1 - k];
        return new string(chars);
    }

    string SolveFunctionsOneByOne(string value, Dictionary<string, Func<MathSolver, string, string>> customFunctions)
    {
        while (true)
        {
            int open = value.LastIndexOf('[');
            if (open < 0) break;
            int close = value.IndexOf(']', open);
            if (close < 0) throw new FormatException("Missing ']' after '[' in " + Shown(value));
            int nameStart = open;
            while (nameStart > 0 && (char.IsLetter(value[nameStart - 1]) || value[nameStart - 1] == '_')) nameStart--;
            string name = value.Substring(nameStart, open - nameStart);
            string args = value.Substring(open + 1, close - open - 1);
            string result;
            if (customFunctions.TryGetValue(name, out var fn)) result = fn(this, args);
            else if (unknownFunctionHandler != null) result = AsOperand(unknownFunctionHandler(name, args));
            else
            {
                value = value.Substring(0, nameStart) + "0" + value.Substring(close + 1);
                StatsPlatform.Log.Error("MathSolver.SolveFunctions: Unknown function '" + name + "' in " + Shown(value));
                break;
            }
            value = value.Substring(0, nameStart) + result + value.Substring(close + 1);
        }
        return value;
    }

    // ---- arithmetic ----------------------------------------------------------------------------

    double SolveMath(string value)
    {
        try
        {
            if (value.IndexOf('(') >= 0)
            {
                // Any "(" without a ")" after it is an error; the text reported is the one in which
                // every group right of the last such "(" is already solved, as solving them from the
                // right would have left it.
                int unclosed = LastUnclosedGroup(value);
                if (unclosed >= 0)
                {
                    string shown = value.Substring(0, unclosed + 1) + SolveGroups(value.Substring(unclosed + 1));
                    StatsPlatform.Log.Error("MathSolver.SolveMath: Invalid expression: " + Shown(shown));
                    return 0;
                }
                value = SolveGroups(value);
            }
            // One buffer per thread: groups are solved before it is filled, so it is never in use twice.
            List<Piece> pieces = t_pieces ??= new List<Piece>();
            try
            {
                Split(Protect(value), pieces);
                HandlePEMDAS(pieces, "^");
                HandlePEMDAS(pieces, "*/%");
                HandlePEMDAS(pieces, "+-");
                return double.Parse(Unprotect(Join(pieces, 0, pieces.Count)), NumberStyle, CultureInfo.InvariantCulture);
            }
            finally
            {
                pieces.Clear();
            }
        }
        catch (Exception ex)
        {
            StatsPlatform.Log.Error("MathSolver.SolveMath: " + ex.Message);
            return 0;
        }
    }

    static int LastUnclosedGroup(string value)
    {
        var opens = new List<int>();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '(') opens.Add(i);
            else if (value[i] == ')' && opens.Count > 0) opens.RemoveAt(opens.Count - 1);
        }
        return opens.Count > 0 ? opens[^1] : -1;
    }

    /// <summary>Every group, innermost first, replaced by its value; a ")" with no "(" before it stays.</summary>
    string SolveGroups(string value)
    {
        var sb = new StringBuilder(value.Length);
        var opens = new List<int>();
        foreach (char c in value)
        {
            if (c == '(')
            {
                opens.Add(sb.Length);
                sb.Append(c);
            }
            else if (c == ')' && opens.Count > 0)
            {
                int at = opens[^1];
                opens.RemoveAt(opens.Count - 1);
                string inner = sb.ToString(at + 1, sb.Length - at - 1);
                sb.Length = at;
                sb.Append(WriteDouble(SolveMath(inner)));
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>One piece of a group-free equation: one operator character, or the text between two.</summary>
    readonly record struct Piece(string Text, bool IsOperator)
    {
        public char Op => IsOperator ? Text[0] : '\0';
    }

    static readonly string[] s_operatorTexts = { "=", "+", "-", "*", "/", "^", "%" };

    [ThreadStatic] static List<Piece>? t_pieces;

    static void Split(string equation, List<Piece> pieces)
    {
        int start = 0;
        for (int i = 0; i < equation.Length; i++)
        {
            int op = BASIC_EXPRESSIONS.IndexOf(equation[i]);
            if (op < 0) continue;
            if (i > start) pieces.Add(new Piece(equation.Substring(start, i - start), false));
            pieces.Add(new Piece(s_operatorTexts[op], true));
            start = i + 1;
        }
        if (start < equation.Length) pieces.Add(new Piece(start == 0 ? equation : equation.Substring(start), false));
    }

    static string Join(List<Piece> pieces, int from, int to)
    {
        if (to - from == 1) return pieces[from].Text;
        var sb = new StringBuilder();
        for (int i = from; i < to; i++) sb.Append(pieces[i].Text);
        return sb.ToString();
    }

    /// <summary>
    /// Resolves every operator of one precedence level, left to right, in one walk over the pieces. A
    /// character at the very start is never an operator, and a "-" directly after another operator is
    /// the sign of the number that follows it. The left operand is the text back to the nearest operator
    /// character (one at the very start belongs to it); the right one runs to the next operator
    /// character, a sign included. Results hold no operator characters, so the pieces around a result
    /// stay as they were. Works in place: what is done is written over what has been read.
    /// </summary>
    static void HandlePEMDAS(List<Piece> equation, string ops)
    {
        bool any = false;
        for (int i = 1; i < equation.Count && !any; i++) any = equation[i].IsOperator && ops.IndexOf(equation[i].Op) >= 0;
        if (!any) return;
        int done = 0;
        for (int k = 0; k < equation.Count; k++)
        {
            Piece piece = equation[k];
            bool isOperator = piece.IsOperator && done > 0 && ops.IndexOf(piece.Op) >= 0 &&
                              !(piece.Op == '-' && equation[done - 1].IsOperator);
            if (!isOperator)
            {
                equation[done++] = piece;
                continue;
            }
            int left = LeftValueStart(equation, done);
            int rightEnd = RightValueStart(equation, k);
            float a = ParseToFloat(left < done ? Join(equation, left, done) : "", equation, done, k);
            float b = ParseToFloat(rightEnd > k + 1 ? Join(equation, k + 1, rightEnd) : "", equation, done, k);
            float r = piece.Op switch
            {
                '^' => MathF.Pow(a, b),
                '*' => a * b,
                '/' => a / b,
                '%' => a % b,
                '+' => a + b,
                _ => a - b,
            };
            equation[left] = new Piece(WriteFloat(r), false);
            done = left + 1;
            k = rightEnd - 1;
        }
        equation.RemoveRange(done, equation.Count - done);
    }

    /// <summary>Where the operand left of an operator starts among the pieces before it.</summary>
    static int LeftValueStart(List<Piece> equation, int done)
    {
        // A sign standing after another operator stays in front of the result, so "2*-3^2" powers 3
        // and keeps the sign: -18, as on paper.
        int n = done;
        int start = equation[n - 1].IsOperator ? n : n - 1;
        // Nothing at the very start is an operator: a sign there belongs to the operand.
        return start == 1 ? 0 : start;
    }

    /// <summary>The index just past the right operand: an optional sign, then the text up to the next operator.</summary>
    static int RightValueStart(List<Piece> equation, int opAt)
    {
        int i = opAt + 1;
        if (i < equation.Count && equation[i].Op == '-') i++;
        if (i < equation.Count && !equation[i].IsOperator) i++;
        return i;
    }

    /// <summary>An operand as a number; the text shown on failure is the equation as it stands, done part and rest.</summary>
    static float ParseToFloat(string operand, List<Piece> equation, int done, int opAt)
    {
        string text = Unprotect(operand);
        if (!float.TryParse(text, NumberStyle, CultureInfo.InvariantCulture, out float v))
        {
            string shown = Shown((done > 0 ? Join(equation, 0, done) : "") + equation[opAt].Text + (opAt + 1 < equation.Count ? Join(equation, opAt + 1, equation.Count) : ""));
            StatsPlatform.Log.Error("MathSolver.HandlePEMDAS: Cannot parse '" + shown + "'");
            throw new FormatException("The operand '" + text + "' of '" + shown + "' is not a number.");
        }
        return v;
    }

    // ---- built-in functions --------------------------------------------------------------------

    float[] Args(string request, int min, int max, string name, string method)
    {
        string[] parts = request.Split(';');
        if (parts.Length < min || parts.Length > max)
        {
            string message = name + " takes " + (min == max ? min.ToString(CultureInfo.InvariantCulture) : min.ToString(CultureInfo.InvariantCulture) + " or " + max.ToString(CultureInfo.InvariantCulture)) + " argument(s), got '" + request + "'";
            // Too few for max, min or pow fails the whole evaluation for the caller to report; any
            // other count only costs this formula its value.
            if (parts.Length < min) throw new ArgumentException(message);
            throw new UnusableArgumentsException(method, message);
        }
        var result = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++) result[i] = (float)Parse(parts[i]);
        return result;
    }

    float One(string request, string name, string method) => Args(request, 1, 1, name, method)[0];

    string AbsoluteValue(string request) => WriteFloat(MathF.Abs(One(request, "abs", "AbsoluteValue")));
    string Ceiling(string request) => WriteFloat(MathF.Ceiling(One(request, "ceil", "Ceiling")));
    string Cosine(string request) => WriteFloat(MathF.Cos(One(request, "cos", "Cosine")));
    string Floor(string request) => WriteFloat(MathF.Floor(One(request, "floor", "Floor")));
    string Logarithm(string request) => WriteFloat(MathF.Log(One(request, "log", "Logarithm")));
    string Sine(string request) => WriteFloat(MathF.Sin(One(request, "sin", "Sine")));
    string SquareRoot(string request) => WriteFloat(MathF.Sqrt(One(request, "sqrt", "SquareRoot")));
    string Tangent(string request) => WriteFloat(MathF.Tan(One(request, "tan", "Tangent")));

    string Max(string request)
    {
        float[] a = Args(request, 2, 2, "max", "Max");
        return WriteFloat(a[0] >= a[1] ? a[0] : a[1]);
    }

    string Min(string request)
    {
        float[] a = Args(request, 2, 2, "min", "Min");
        return WriteFloat(a[0] <= a[1] ? a[0] : a[1]);
    }

    string Pow(string request)
    {
        float[] a = Args(request, 2, 2, "pow", "Pow");
        return WriteFloat(MathF.Pow(a[0], a[1]));
    }

    string RandomFloat(string request)
    {
        float[] a = Args(request, 1, 2, "rnd", "RandomFloat");
        float min = a.Length == 2 ? a[0] : 0f, max = a.Length == 2 ? a[1] : a[0];
        // Both ends can come up: draw over [0, int.MaxValue - 1] and divide by its top.
        double r = _random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return WriteFloat((float)(min + r * (max - min)));
    }

    string RandomInt(string request)
    {
        float[] a = Args(request, 1, 2, "rnd_i", "RandomInt");
        int min = a.Length == 2 ? (int)a[0] : 0, max = a.Length == 2 ? (int)a[1] : (int)a[0];
        if (max < min) throw new UnusableArgumentsException("RandomInt", "rnd_i bounds are in the wrong order: '" + request + "'");
        return BindSign(_random.Next(min, max).ToString(CultureInfo.InvariantCulture));
    }

    // More dice than any table needs; a count past it is a mistake, and rolling it would stall the frame.
    public const int MaxDice = 1000;

    string RollDice(string request)
    {
        int d = request.IndexOf('d');
        if (d < 0) throw new ArgumentException("roll needs the form NdM, got '" + request + "'");
        double count = Math.Truncate(Parse(request.Substring(0, d)));
        double sides = Math.Truncate(Parse(request.Substring(d + 1)));
        if (!(count >= 0 && count <= MaxDice))
            throw new UnusableArgumentsException("RollDice", "roll takes 0 to " + MaxDice.ToString(CultureInfo.InvariantCulture) + " dice, got '" + request + "'");
        if (!(sides >= 1 && sides <= int.MaxValue))
            throw new UnusableArgumentsException("RollDice", "roll takes dice of 1 to " + int.MaxValue.ToString(CultureInfo.InvariantCulture) + " sides, got '" + request + "'");
        // Drawn from zero, so a die of int.MaxValue sides needs no bound past the int range.
        int n = (int)count, m = (int)sides;
        double sum = 0;
        for (int i = 0; i < n; i++) sum += _random.Next(0, m) + 1.0;
        return WriteDouble(sum);
    }
}
