using Engine;

namespace Ombrel;

// Money: every change schedules a save and raises the balance event, even when the amount is 0.
public sealed partial class ApplicationManager
{
    /// <summary>Raised after the coin balance changed, with the old and the new balance.</summary>
    public static event Action<ulong, ulong>? onCoinsChange;

    /// <summary>Raised after the second currency's balance changed, with the old and the new balance.</summary>
    public static event Action<ulong, ulong>? onHardChange;

    public static void AddSoftCurrency(ulong value)
    {
        var old = datas.softCurrency;
        datas.softCurrency = Add(old, value, "coins");
        SaveGameDatas();
        onCoinsChange?.Invoke(old, datas.softCurrency);
    }

    public static void RemoveSoftCurrency(ulong value)
    {
        var old = datas.softCurrency;
        datas.softCurrency = Subtract(old, value, "coins");
        SaveGameDatas();
        onCoinsChange?.Invoke(old, datas.softCurrency);
    }

    public static void AddHardCurrency(ulong value)
    {
        var old = datas.hardCurrency;
        datas.hardCurrency = Add(old, value, "hard currency");
        SaveGameDatas();
        onHardChange?.Invoke(old, datas.hardCurrency);
    }

    public static void RemoveHardCurrency(ulong value)
    {
        var old = datas.hardCurrency;
        datas.hardCurrency = Subtract(old, value, "hard currency");
        SaveGameDatas();
        onHardChange?.Invoke(old, datas.hardCurrency);
    }

    /// <summary>A balance never wraps around: it stops at the largest amount.</summary>
    private static ulong Add(ulong balance, ulong value, string currency)
    {
        if (value > ulong.MaxValue - balance)
        {
            Log.Warning($"Adding {value} {currency} to {balance} exceeds the largest balance; it stops at {ulong.MaxValue}");
            return ulong.MaxValue;
        }

        return balance + value;
    }

    /// <summary>A balance never wraps around: removing more than there is leaves zero.</summary>
    private static ulong Subtract(ulong balance, ulong value, string currency)
    {
        if (value > balance)
        {
            Log.Warning($"Removing {value} {currency} from a balance of {balance}; the balance stops at 0");
            return 0;
        }

        return balance - value;
    }
}
