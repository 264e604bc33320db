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

    /// <summary>Adds coins to the bank and returns the new total.</summary>
    public static int AddCoin2Bank(int coin)
    {
        int total = CoinBank + coin;
        CoinBank = total;
        return total;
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
            CoinBank = bank - cost;
            callback?.Invoke(true, 0, data);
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
