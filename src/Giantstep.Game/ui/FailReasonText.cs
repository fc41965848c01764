using Giantstep.Game.Mission;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui;

/// <summary>The fail card's line under its title: why the level was lost, in a word of advice.</summary>
public sealed class FailReasonText : Component
{
    protected override void OnEnabled() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        if (GetComponent<Text>() is { } text) text.Value = FailReason.Text(FailReason.Cause);
    }
}
