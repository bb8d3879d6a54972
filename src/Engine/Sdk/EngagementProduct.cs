using System.Text.Json;

namespace Engine.Sdk;

/// <summary>
/// What a transaction received or spent: real currency (an integer amount in the currency's minor unit) and
/// items (name, type, amount).
/// </summary>
public sealed class EngagementProduct
{
    readonly List<(string Name, string Type, int Amount)> items = new();

    public string? RealCurrencyType { get; private set; }
    public int RealCurrencyAmount { get; private set; }

    public IReadOnlyList<(string Name, string Type, int Amount)> Items => items;

    public EngagementProduct SetRealCurrency(string currencyType, int amount)
    {
        RealCurrencyType = currencyType;
        RealCurrencyAmount = amount;
        return this;
    }

    public EngagementProduct AddItem(string name, string type, int amount)
    {
        items.Add((name, type, amount));
        return this;
    }

    /// <summary>
    /// <paramref name="amount"/> of currency <paramref name="code"/> (ISO 4217) in its minor unit: cents for
    /// "USD" (1.39 gives 139), whole yen for "JPY", thousandths of a dinar for "KWD". An unknown code gives 0
    /// (with a warning); so does an amount too large for the integer.
    /// </summary>
    public static int ConvertCurrency(string code, decimal amount)
    {
        int digits = MinorUnitDigits(code);
        if (digits < 0)
        {
            Log.Warning("EngagementSdk: unknown currency code '" + code + "'; the amount is reported as 0.");
            return 0;
        }
        decimal scaled = decimal.Round(amount * Pow10(digits), 0, MidpointRounding.AwayFromZero);
        return scaled is > int.MaxValue or < int.MinValue ? 0 : (int)scaled;
    }

    static decimal Pow10(int digits) => digits switch { 0 => 1m, 1 => 10m, 2 => 100m, 3 => 1000m, _ => 10000m };

    /// <summary>Digits of the minor unit, or -1 for a code that is not three letters.</summary>
    static int MinorUnitDigits(string? code)
    {
        if (code == null || code.Length != 3 || !char.IsAsciiLetter(code[0]) || !char.IsAsciiLetter(code[1]) || !char.IsAsciiLetter(code[2])) return -1;
        switch (code.ToUpperInvariant())
        {
            case "BIF":
            case "CLP":
            case "DJF":
            case "GNF":
            case "ISK":
            case "JPY":
            case "KMF":
            case "KRW":
            case "PYG":
            case "RWF":
            case "UGX":
            case "UYI":
            case "VND":
            case "VUV":
            case "XAF":
            case "XOF":
            case "XPF":
                return 0;
            case "BHD":
            case "IQD":
            case "JOD":
            case "KWD":
            case "LYD":
            case "OMR":
            case "TND":
                return 3;
            case "CLF":
            case "UYW":
                return 4;
            default:
                return 2;
        }
    }

    internal void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        if (RealCurrencyType != null)
        {
            json.WriteStartObject("realCurrency");
            json.WriteString("realCurrencyType", RealCurrencyType);
            json.WriteNumber("realCurrencyAmount", RealCurrencyAmount);
            json.WriteEndObject();
        }
        if (items.Count > 0)
        {
            json.WriteStartArray("items");
            foreach (var (name, type, amount) in items)
            {
                json.WriteStartObject();
                json.WriteStartObject("item");
                json.WriteString("itemName", name);
                json.WriteString("itemType", type);
                json.WriteNumber("itemAmount", amount);
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }
}
