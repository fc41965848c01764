/*
 * Stores the picked difficulty in the preferences and requests the loading scene; the three
 * choices share one path, which also keeps the speed field in step with the stored value.
 */
namespace Giantstep.Game.Frontend;

/// <summary>The difficulty choice: stores it under "clowns" (2 easy, 3 medium, 4 difficult) and goes to loading.</summary>
public sealed class selectmode : Component
{
    public static selectmode? instance;

    public int speed;

    internal static void ResetStatics() => instance = null;

    protected override void OnStart()
    {
        instance = this;
        speed = Runtime.Platform.Preferences.GetInt("clowns");
    }

    public void easy()
    {
        Log("clicked");
        Choose(2);
    }

    public void medium() => Choose(3);

    public void difficult() => Choose(4);

    private void Choose(int difficulty)
    {
        speed = difficulty;
        // Written before the load is requested, so the choice is already stored when the next
        // scene starts.
        Runtime.Platform.Preferences.SetInt("clowns", difficulty);
        Runtime.Scenes.Load("Loading");
    }
}
