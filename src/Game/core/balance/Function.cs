using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Runner.Engine;

/// <summary>
/// A parametric balance curve (costs, incomes, rewards by level): one of seven formulas over the
/// parameters a, b, c and d. <see cref="Get"/> is the value at x, <see cref="Sum"/> the total of
/// the values at 0, 1, ..., x where a closed form exists.
/// </summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class Function
{
    public enum Type
    {
        Linear = 0,
        Exponential = 1,
        ArcTan = 2,
        ExponentialWithBonus = 3,
        LinearWithBonus = 4,
        Power = 5,
        LinearCapped = 6,
    }

    [JsonProperty("type")]
    [JsonConverter(typeof(StringEnumConverter))]
    public Type type;

    [JsonProperty("a")]
    public double a;

    [JsonProperty("b")]
    public double b;

    [JsonProperty("c")]
    public double c;

    [JsonProperty("d")]
    public double d;

    public Function()
    {
    }

    public Function(Type t, double a, double b, double c, double d)
    {
        type = t;
        this.a = a;
        this.b = b;
        this.c = c;
        this.d = d;
    }

    public double C => c;

    public double Get(double x) => type switch
    {
        Type.Linear => (a * x) + b,
        Type.Exponential => (Math.Pow(a, x) * b) + c,
        Type.ArcTan => c + (2 * Math.Atan(a * x) * b / Math.PI),
        Type.ExponentialWithBonus => Math.Pow(a, x) * b * Math.Pow(c, Math.Floor((x + 1) / d)),
        Type.LinearWithBonus => ((a * x) + b) * Math.Pow(c, BonusSteps(x)),
        Type.Power => Math.Pow(x, a) * b,
        Type.LinearCapped => Math.Min(Math.Max((a * x) + b, c), d),
        _ => 0,
    };

    /// <summary>Once when x + 1 reaches 10, once at each multiple of 25 up to 100, once per full 100 beyond.</summary>
    private static double BonusSteps(double x) =>
        Math.Floor(Math.Min(x + 1, 10) / 10) + Math.Floor(Math.Min(x + 1, 100) / 25) + Math.Floor(Math.Max(0, x + 1 - 100) / 100);

    /// <summary>The sum of <see cref="Get"/> at 0, 1, ..., x; formulas without a closed form log "unsupported" and return x.</summary>
    public double Sum(double x)
    {
        switch (type)
        {
            case Type.Linear:
                return b + (a * x * x / 2) + ((b + (a / 2)) * x);
            case Type.Exponential:
                // a = 1 is the constant b + c (the geometric series has no ratio to divide by)
                return a == 1 ? (b + c) * (x + 1) : (b * (1 - Math.Pow(a, x + 1)) / (1 - a)) + ((x + 1) * c);
            case Type.ArcTan:
            case Type.ExponentialWithBonus:
            case Type.LinearWithBonus:
            case Type.Power:
            case Type.LinearCapped:
                Log.Error("unsupported");
                return x;
            default:
                return x;
        }
    }
}
