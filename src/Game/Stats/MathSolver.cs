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
        return ParseValue(formula);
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
        while (true)
        {
            int andAt = condition.IndexOf("&&", start, StringComparison.Ordinal);
            int orAt = condition.IndexOf("||", start, StringComparison.Ordinal);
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

    string SolveFunctions(string value, Dictionary<string, Func<MathSolver, string, string>>? customFunctions)
    {
        if (customFunctions == null) return value;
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
            while (true)
            {
                int open = value.LastIndexOf('(');
                if (open < 0) break;
                int close = value.IndexOf(')', open);
                if (close < 0)
                {
                    StatsPlatform.Log.Error("MathSolver.SolveMath: Invalid expression: " + Shown(value));
                    return 0;
                }
                double inner = SolveMath(value.Substring(open + 1, close - open - 1));
                value = value.Substring(0, open) + WriteDouble(inner) + value.Substring(close + 1);
            }
            value = Protect(value);
            value = HandlePEMDAS(value, "^");
            value = HandlePEMDAS(value, "*/%");
            value = HandlePEMDAS(value, "+-");
            return double.Parse(Unprotect(value), NumberStyle, CultureInfo.InvariantCulture);
        }
        catch (Exception ex)
        {
            StatsPlatform.Log.Error("MathSolver.SolveMath: " + ex.Message);
            return 0;
        }
    }

    /// <summary>
    /// Resolves every operator of one precedence level, left to right. A "-" directly after another
    /// operator is the sign of the number that follows it, never an operator itself.
    /// </summary>
    static string HandlePEMDAS(string equation, string ops)
    {
        while (true)
        {
            int opLoc = FindOperator(equation, ops);
            if (opLoc < 0) return equation;
            int left = LeftValueStart(equation, opLoc);
            int rightEnd = RightValueStart(equation, opLoc);
            float a = ParseToFloat(equation, left, opLoc - left);
            float b = ParseToFloat(equation, opLoc + 1, rightEnd - opLoc - 1);
            float r = equation[opLoc] switch
            {
                '^' => MathF.Pow(a, b),
                '*' => a * b,
                '/' => a / b,
                '%' => a % b,
                '+' => a + b,
                _ => a - b,
            };
            equation = equation.Substring(0, left) + WriteFloat(r) + equation.Substring(rightEnd);
        }
    }

    static int FindOperator(string equation, string ops)
    {
        for (int i = 1; i < equation.Length; i++)
        {
            char c = equation[i];
            if (ops.IndexOf(c) < 0) continue;
            if (c == '-' && BASIC_EXPRESSIONS.IndexOf(equation[i - 1]) >= 0) continue;
            return i;
        }
        return -1;
    }

    static int LeftValueStart(string equation, int opLoc)
    {
        for (int i = opLoc - 1; i >= 1; i--)
        {
            // A sign standing after another operator stays in the text in front of the result, so
            // "2*-3^2" powers 3 and keeps the sign: -18, as on paper.
            if (BASIC_EXPRESSIONS.IndexOf(equation[i]) >= 0) return i + 1;
        }
        return 0;
    }

    /// <summary>The index just past the right operand.</summary>
    static int RightValueStart(string equation, int opLoc)
    {
        int i = opLoc + 1;
        if (i < equation.Length && equation[i] == '-') i++;
        for (; i < equation.Length; i++)
            if (BASIC_EXPRESSIONS.IndexOf(equation[i]) >= 0) return i;
        return equation.Length;
    }

    static float ParseToFloat(string equation, int start, int length)
    {
        string text = length > 0 ? Unprotect(equation.Substring(start, length)) : "";
        if (!float.TryParse(text, NumberStyle, CultureInfo.InvariantCulture, out float v))
        {
            string shown = Shown(equation);
            StatsPlatform.Log.Error("MathSolver.HandlePEMDAS: Cannot parse '" + shown + "'");
            throw new FormatException("The operand '" + text + "' of '" + shown + "' is not a number.");
        }
        return v;
    }

    // ---- built-in functions --------------------------------------------------------------------

    float[] Args(string request, int min, int max, string name)
    {
        string[] parts = request.Split(';');
        if (parts.Length < min || parts.Length > max)
            throw new ArgumentException(name + " takes " + (min == max ? min.ToString(CultureInfo.InvariantCulture) : min.ToString(CultureInfo.InvariantCulture) + " or " + max.ToString(CultureInfo.InvariantCulture)) + " argument(s), got '" + request + "'");
        var result = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++) result[i] = (float)Parse(parts[i]);
        return result;
    }

    float One(string request, string name) => Args(request, 1, 1, name)[0];

    string AbsoluteValue(string request) => WriteFloat(MathF.Abs(One(request, "abs")));
    string Ceiling(string request) => WriteFloat(MathF.Ceiling(One(request, "ceil")));
    string Cosine(string request) => WriteFloat(MathF.Cos(One(request, "cos")));
    string Floor(string request) => WriteFloat(MathF.Floor(One(request, "floor")));
    string Logarithm(string request) => WriteFloat(MathF.Log(One(request, "log")));
    string Sine(string request) => WriteFloat(MathF.Sin(One(request, "sin")));
    string SquareRoot(string request) => WriteFloat(MathF.Sqrt(One(request, "sqrt")));
    string Tangent(string request) => WriteFloat(MathF.Tan(One(request, "tan")));

    string Max(string request)
    {
        float[] a = Args(request, 2, 2, "max");
        return WriteFloat(a[0] >= a[1] ? a[0] : a[1]);
    }

    string Min(string request)
    {
        float[] a = Args(request, 2, 2, "min");
        return WriteFloat(a[0] <= a[1] ? a[0] : a[1]);
    }

    string Pow(string request)
    {
        float[] a = Args(request, 2, 2, "pow");
        return WriteFloat(MathF.Pow(a[0], a[1]));
    }

    string RandomFloat(string request)
    {
        float[] a = Args(request, 1, 2, "rnd");
        float min = a.Length == 2 ? a[0] : 0f, max = a.Length == 2 ? a[1] : a[0];
        // Both ends can come up: draw over [0, int.MaxValue - 1] and divide by its top.
        double r = _random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return WriteFloat((float)(min + r * (max - min)));
    }

    string RandomInt(string request)
    {
        float[] a = Args(request, 1, 2, "rnd_i");
        int min = a.Length == 2 ? (int)a[0] : 0, max = a.Length == 2 ? (int)a[1] : (int)a[0];
        if (max < min) throw new ArgumentException("rnd_i bounds are in the wrong order: '" + request + "'");
        return BindSign(_random.Next(min, max).ToString(CultureInfo.InvariantCulture));
    }

    string RollDice(string request)
    {
        int d = request.IndexOf('d');
        if (d < 0) throw new ArgumentException("roll needs the form NdM, got '" + request + "'");
        int count = (int)Parse(request.Substring(0, d));
        int sides = (int)Parse(request.Substring(d + 1));
        if (sides < 1) throw new ArgumentException("roll needs dice with at least one side, got '" + request + "'");
        double sum = 0;
        for (int i = 0; i < count; i++) sum += _random.Next(1, sides + 1);
        return WriteDouble(sum);
    }
}
