/*
 * Checks sharing through the emulated Android objects: a send intent is built call by call, and
 * starting it puts the link on the clipboard, records the share and raises a toast. The second
 * test covers the paths that must not report success, an intent with another action and a
 * clipboard that throws.
 */
using Giantstep.Host.Platform;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Platform;

public class SharingTests
{
    [Fact]
    public void The_send_intent_copies_the_store_link_and_says_so()
    {
        var host = new TestHost();
        var android = host.Platform.Android;
        var url = host.Platform.Settings.StoreUrl;

        // What the share button does, step by step.
        var intent = android.CreateObject("android.content.Intent");
        var cls = android.GetClass("android.content.Intent");
        // The action decides what startActivity does with the intent; with a VIEW action nothing
        // is copied and the log says that nothing handles it.
        intent.Call("setAction", cls.GetStaticString("ACTION_SEND"));
        intent.Call("setType", "text/plain");
        intent.Call("putExtra", cls.GetStaticString("EXTRA_SUBJECT"), "Hi Guys Download This Game At");
        intent.Call("putExtra", cls.GetStaticString("EXTRA_TEXT"), url);
        android.CurrentActivity.Call("startActivity", intent);

        Assert.Equal([url], host.Clipboard.Writes);
        Assert.Equal([("Hi Guys Download This Game At", url)], host.Platform.Sharing.Shared);
        Assert.Equal("Link copied", Assert.Single(host.Platform.Toasts.Active).Text);
        // Creating the object, fetching the class and reading a static each leave an entry, in
        // call order; fetching CurrentActivity leaves none.
        Assert.Equal(
            ["new", "class", "static ACTION_SEND", "setAction", "setType", "static EXTRA_SUBJECT", "putExtra",
             "static EXTRA_TEXT", "putExtra", "startActivity"],
            android.Calls.Select(c => c.Method));
        Assert.Equal("text/plain", intent.IntentType);

        host.Time.Scale = 0;                           // toasts count down in real time
        // With the time scale at 0, a countdown in game time would never end; 2.1 s of real time
        // outlasts the toast.
        host.StepSeconds(2.1f);
        Assert.Empty(host.Platform.Toasts.Active);
    }

    [Fact]
    public void Other_intents_share_nothing_and_a_broken_clipboard_is_logged()
    {
        var host = new TestHost();
        var android = host.Platform.Android;
        var intent = android.CreateObject("android.content.Intent");
        intent.Call("setAction", "android.intent.action.VIEW");
        android.CurrentActivity.Call("startActivity", intent);
        Assert.Empty(host.Clipboard.Writes);
        Assert.True(host.Logged("nothing handles intent action"));

        host.Platform.Clipboard = new FailingClipboard();
        // The exception from SetText must end up in the log and not reach this caller, and the
        // success toast must not appear.
        host.Platform.Sharing.ShareText("s", "t");
        Assert.True(host.Logged("could not copy"));
        Assert.DoesNotContain(host.Platform.Toasts.Active, t => t.Text == "Link copied");
    }

    private sealed class FailingClipboard : IClipboard
    {
        public void SetText(string text) => throw new InvalidOperationException("no clipboard in this session");
        public string GetText() => "";
    }
}
