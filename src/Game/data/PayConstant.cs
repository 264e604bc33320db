using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The coin bank and the one way coins are spent: remember the charge and whom to tell, ask the
/// player when there is a question, then charge if the bank holds enough and report back.
/// </summary>
public static class PayConstant
{
    /// <summary>The outcome of a purchase: success, a code (0 for coins) and the caller's data, unchanged.</summary>
    public delegate void PayDelegate(bool success, int code, int data);

    /// <summary>
    /// Shows a purchase question with two answers. The message dialog sets this; without one (a run
    /// without menus) every question is answered yes, and the bank still decides.
    /// </summary>
    public delegate void ConfirmDelegate(string msg, Action onConfirm, Action onCancel);
    public static ConfirmDelegate? ConfirmProvider;

    public static readonly int[] SIGN_IN_COIN_ARRAY = { 300, 600, 1000, 1500, 3000, 5000, 10000 };

    // The pending purchase; a new one replaces it.
    public static int costCoins;
    public static PayDelegate? payDelegate;
    public static int callbackData;
    static bool pending;
    static int purchaseSerial;

    /// <summary>True from the start of a purchase until it has been reported.</summary>
    public static bool IsPending => pending;

    public static int CoinBank
    {
        get => Prefs.GetInt(Constant.KEY_COIN_COUNT, 0);
        set => Prefs.SetInt(Constant.KEY_COIN_COUNT, value);
    }

    /// <summary>Adds coins to the bank and returns the new total; the bank stops at int.MaxValue instead of wrapping.</summary>
    public static int AddCoin2Bank(int coin)
    {
        int total = SaturatingAdd(CoinBank, coin);
        CoinBank = total;
        return total;
    }

    /// <summary><paramref name="bank"/> + <paramref name="coin"/>, held inside the range of the stored integer.</summary>
    public static int SaturatingAdd(int bank, int coin) => (int)Math.Clamp((long)bank + coin, int.MinValue, int.MaxValue);

    /// <summary>
    /// The daily sign-in's reward for day index <paramref name="loginCount"/> (0 to 6): pays
    /// <see cref="SIGN_IN_COIN_ARRAY"/>[day] into the bank and stores the sign-in time (seconds
    /// since the start of year 1, as decimal text), the day index and the streak, all in one
    /// stored change, so a crash never pays a day twice or loses it. Returns the coins paid.
    /// </summary>
    public static int TakeSignInReward(double loginTime, int loginCount, int loginCountContinue)
    {
        int coins = SIGN_IN_COIN_ARRAY[Math.Clamp(loginCount, 0, SIGN_IN_COIN_ARRAY.Length - 1)];
        Prefs.Batch(() =>
        {
            AddCoin2Bank(coins);
            Prefs.SetString(Constant.KEY_SIGNIN_DATE_TIME, loginTime.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
            Prefs.SetInt(Constant.KEY_SIGNIN_COUNT, loginCount);
            Prefs.SetInt(Constant.KEY_SIGNIN_COUNT_CONTINUE, loginCountContinue);
        });
        return coins;
    }

    /// <summary>
    /// Starts a purchase of <paramref name="coin"/> coins. Without a message it completes inside
    /// this call; with one it waits for the player's answer.
    /// </summary>
    public static void PayWithCoin(string? msg, int coin, PayDelegate? callback, int data)
    {
        costCoins = coin;
        payDelegate = callback;
        callbackData = data;
        pending = true;
        int serial = ++purchaseSerial;
        if (msg == null)
        {
            ConfirmPurchase();
            return;
        }
        var ask = ConfirmProvider;
        if (ask == null)
        {
            Log.Line(msg);
            ConfirmPurchase();
            return;
        }
        ask(msg, ConfirmPurchase, () =>
        {
            // Cancelling ends this purchase only if no later one has replaced it.
            if (pending && serial == purchaseSerial) ClearPending();
            callback?.Invoke(false, 0, data);
        });
    }

    /// <summary>
    /// Charges the pending purchase (the latest one started) and reports it. Once reported the
    /// purchase is no longer pending, so a second confirmation of the same dialog charges nothing.
    /// The charge and whatever the success report writes (the bought item's keys) are stored
    /// together: a purchase cut short by a crash takes no coins and gives nothing.
    /// </summary>
    public static void ConfirmPurchase()
    {
        var callback = payDelegate;
        int cost = costCoins, data = callbackData;
        if (!pending) return;
        ClearPending();
        int bank = CoinBank;
        if (bank >= cost)
        {
            Prefs.Batch(() =>
            {
                CoinBank = bank - cost;
                callback?.Invoke(true, 0, data);
            });
        }
        else
        {
            callback?.Invoke(false, 0, data);
        }
    }

    static void ClearPending()
    {
        pending = false;
        payDelegate = null;
        costCoins = 0;
        callbackData = 0;
    }

    internal static void ResetState()
    {
        ClearPending();
        ConfirmProvider = null;
        purchaseSerial = 0;
    }
}
