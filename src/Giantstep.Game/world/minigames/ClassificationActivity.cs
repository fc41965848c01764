using System.Globalization;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Minigames;

/// <summary>
/// The sorting quiz: after "Tap to start" the pictures come one at a time in a shuffled order and the player drags
/// each into its slot. Eight right answers win the level, two wrong ones lose it.
/// </summary>
public sealed class ClassificationActivity : Component
{
    public const int RightToWin = 8;
    public const int WrongToLose = 2;

    public AudioManager? AM;
    public SceneObject? RightImage, wrongimage;
    public GameManager? gm;
    public SceneObject[] Draggables = [];
    public Button? TaptoStart;
    public SceneObject? NextObject;
    public int RightDecisions, WrongDecision;
    public int Rand;
    public int currentIndex;
    public List<int> list = new();
    public bool d, e;

    protected override void OnStart()
    {
        RightDecisions = WrongDecision = 0;
        currentIndex = 0;
        var n = Draggables.Length;
        list = new List<int>(new int[n]);
        Log(n.ToString(CultureInfo.InvariantCulture));
        // Each place draws uniformly among the numbers not used yet, so the order is a fair shuffle that always ends.
        var unused = new List<int>(n);
        for (var v = 1; v <= n; v++) unused.Add(v);
        for (var i = 0; i < n; i++)
        {
            var pick = Random.Range(0, unused.Count);
            Rand = unused[pick];
            unused.RemoveAt(pick);
            list[i] = Rand;
            Log(Rand.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void TaptooStart()
    {
        StartRoutine(NewActivity());
        if (this.Has(TaptoStart, nameof(TaptoStart))) TaptoStart.Object.SetActive(false);
    }

    public IEnumerator NewActivity()
    {
        Log(currentIndex.ToString(CultureInfo.InvariantCulture));
        yield return Wait.Seconds(0.5f);
        if (Picture(currentIndex) is { } next) next.SetActive(true);
        yield return Wait.Seconds(0.5f);
        if (currentIndex > 0 && Picture(currentIndex - 1) is { } previous) previous.SetActive(false);
    }

    public void Slotted()
    {
        Play(AudioManager.instance?.correct);
        StartRoutine(rightco());
        RightDecisions++;
        currentIndex++;
        if (currentIndex < Draggables.Length) StartRoutine(NewActivity());
        else ActivityCompleted();
    }

    public void NotSlotted()
    {
        WrongDecision++;
        Play(AudioManager.instance?.wrong);
        StartRoutine(wrongco());
    }

    public IEnumerator rightco()
    {
        this.SetActive(RightImage, true, nameof(RightImage));
        yield return Wait.Seconds(1f);
        this.SetActive(RightImage, false, nameof(RightImage));
    }

    public IEnumerator wrongco()
    {
        this.SetActive(wrongimage, true, nameof(wrongimage));
        yield return Wait.Seconds(1f);
        this.SetActive(wrongimage, false, nameof(wrongimage));
    }

    /// <summary>
    /// Puts the finished board away. Only the board's contents are hidden: this object keeps running the result
    /// check and the feedback routine, so a board finished on its eighth right answer still wins.
    /// </summary>
    public void ActivityCompleted()
    {
        Log(Name + " is completed");
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (child != RightImage && child != wrongimage) child.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (RightDecisions == RightToWin)
        {
            if (this.Has(gm, nameof(gm))) gm.onSuccess();
            if (!e)
            {
                Play(AudioManager.instance?.Win);
                e = true;
            }
        }
        if (WrongDecision == WrongToLose)
        {
            if (this.Has(gm, nameof(gm))) gm.onFail();
            if (!d)
            {
                Play(AudioManager.instance?.Lose);
                d = true;
            }
        }
    }

    private SceneObject? Picture(int index)
    {
        if (index < 0 || index >= list.Count) return null;
        var i = list[index] - 1;
        return i >= 0 && i < Draggables.Length && Exists(Draggables[i]) ? Draggables[i] : null;
    }

    private void Play(Host.Audio.AudioClip? clip)
    {
        if (this.Has(AM, nameof(AM))) AM.PlaySound(clip);
    }
}
