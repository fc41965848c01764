/*
 * Builds a send intent through the platform's Android bridge, fills in its action, type, subject
 * and store link, and starts it from the current activity; without a bridge it only logs.
 */
using Giantstep.Host.Platform;

namespace Giantstep.Game.Frontend;

/// <summary>Sends the store page link as a plain-text send intent through the Android bridge (no chooser).</summary>
public sealed class share : Component
{
    public const string Subject = "Hi Guys Download This Game At";

    public void shareus()
    {
        var android = Runtime.Platform.Android;
        if (android == null)
        {
            Log("share not available");
            return;
        }
        var intentObject = android.CreateObject(AndroidBridge.IntentClass);
        // The class is needed beside the instance because the action and the extra keys are static
        // strings on it.
        var intentClass = android.GetClass(AndroidBridge.IntentClass);
        intentObject.Call("setAction", intentClass.GetStaticString("ACTION_SEND"));
        intentObject.Call("setType", "text/plain");
        intentObject.Call("putExtra", intentClass.GetStaticString("EXTRA_SUBJECT"), Subject);
        intentObject.Call("putExtra", intentClass.GetStaticString("EXTRA_TEXT"), Runtime.Platform.Settings.StoreUrl);
        android.CurrentActivity.Call("startActivity", intentObject);
    }
}
