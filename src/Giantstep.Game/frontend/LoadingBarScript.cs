using System.Globalization;
using Giantstep.Game.Kits;
using Giantstep.Host.Scenes;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Frontend;

/// <summary>
/// The loading screen: loads the shared level scene "1" in the background and fills the bar as it goes.
/// The bar shows three times the load's progress, so it is full from a third of the way on.
/// </summary>
public sealed class LoadingBarScript : Component
{
    public Image? loadingbar;
    /// <summary>A label slot nothing writes.</summary>
    public Text? m_Text;

    private Routine? _loading;

    protected override void OnStart() => _loading = StartRoutine(LoadScene());

    /// <summary>Loads again, unless a load of ours is still under way (a second one would restart the level).</summary>
    public void LoadButton()
    {
        if (_loading is { IsRunning: true }) return;
        _loading = StartRoutine(LoadScene());
    }

    public IEnumerator LoadScene()
    {
        yield return Wait.Frame;
        SceneLoadOperation operation = Runtime.Scenes.LoadAsync("1");
        operation.AllowActivation = true;
        Log("Pro :" + operation.Progress.ToString(CultureInfo.InvariantCulture));
        while (!operation.IsDone)
        {
            if (MissingReference.Check(this, loadingbar, nameof(loadingbar))) loadingbar.FillAmount = 3f * operation.Progress;
            yield return Wait.Frame;
        }
    }
}
