using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>Short system messages ("toasts") and the text conversion for device calls.</summary>
public static class MemoryCString
{
    /// <summary>Shows a toast; the menus set it to their own toast widget. Without one the text is only logged.</summary>
    public static Action<string>? ToastSink;

    public const string LENGTH_SHORT = "LENGTH_SHORT";

    public static void showAsToast(string text, object? activity = null)
    {
        Log.Line(text);
        ToastSink?.Invoke(text);
    }

    public static string toJavaString(string text) => text;
}
