using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>The one general dialog: a text, with confirm and cancel.</summary>
public sealed class MsgView : ViewMono<MsgViewPresenter, MsgViewPresenter.ActionType>
{
    public override bool TakesBackKey => true;

    /// <summary>The back key in the dialog cancels it.</summary>
    public override void OnBack() => GetComponent<MsgViewPresenter>()?.Execute(MsgViewPresenter.ActionType.btnCancel, null);
}

public sealed class MsgViewPresenter : ViewPresenterMono<MsgViewPresenter, MsgView, MsgViewPresenter.ActionType>
{
    public enum ActionType { btnClose = 0, btnCancel = 1, btnConfirm = 2 }

    public Action? onConfirmed;
    public Action? onCancel;

    /// <summary>Shows <paramref name="msg"/> (colour markup allowed); a new message replaces the open one and its answers.</summary>
    public void ShowPanel(string msg, Action? confirmed, Action? cancel)
    {
        ShowPanel();
        // A dialog takes the back key from whatever was open before it (it answers the back key
        // itself; see ViewStack); a new message asked while one is open is the latest one.
        var stack = ViewStack.Instance;
        var view = ViewComponent;
        if (stack != null && view != null && stack.viewList.Remove(view)) stack.viewList.Add(view);
        onConfirmed = confirmed;
        onCancel = cancel;
        ViewComponent?.UpdateText(MsgViewUIData.TxtMsg, msg);
    }

    public override void Execute(ActionType evt, object? o)
    {
        switch (evt)
        {
            case ActionType.btnClose:
            case ActionType.btnCancel:
                {
                    var c = onCancel;
                    HidePanel();
                    c?.Invoke();
                    break;
                }
            case ActionType.btnConfirm:
                {
                    var c = onConfirmed;
                    HidePanel();
                    c?.Invoke();
                    break;
                }
        }
    }

    /// <summary>Makes the dialog the purchase question of the coin bank.</summary>
    public static void Register() => PayConstant.ConfirmProvider = static (msg, ok, cancel) =>
    {
        ViewStack.EnsureRoot();
        Instance?.ShowPanel(msg, ok, cancel);
    };
}

/// <summary>The message dialog's widget names.</summary>
public static class MsgViewUIData
{
    public const string BtnClose = "btnClose";
    public const string TxtMsg = "txtMsg";
    public const string BtnCancel = "btnCancel";
    public const string TxtCancel = "txtCancel";
    public const string BtnConfirm = "btnConfirm";
    public const string TxtConfirm = "txtConfirm";
}
