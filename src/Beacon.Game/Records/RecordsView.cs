using Beacon.Engine;

namespace Beacon.Game.Records;

/// <summary>
/// A records board on a screen: one value per record, in board order. On the result it also marks the records tonight
/// broke and heads the board "New record!" with a beat; on the title it only lists them.
/// </summary>
public sealed class RecordsView : Component, Beacon.Game.UI.ILanguageFollower
{
    public Text? header;
    public Text? footer;

    /// <summary>The run of nights without an escape going on now: not a record, but what the next one is chased with.</summary>
    public Text? streakNow;

    /// <summary>One per <see cref="RecordKind"/>, in its order.</summary>
    public Text[] values = [];

    /// <summary>The band behind each row, shown when that record fell tonight.</summary>
    public SceneObject[] marks = [];

    /// <summary>True on the result: tonight's broken records are marked.</summary>
    public bool showBroken;

    /// <summary>The header's pulse, started when the board first marks a broken record.</summary>
    public SimpleAnimation? beat;

    /// <summary>How many records this board marks as new (0 where it marks none).</summary>
    public int MarkedCount { get; private set; }

    // The result banks before it shows, but a fresh copy may be made active before the banking; both refresh.
    protected override void OnEnable() => Refresh();

    protected override void Start() => Refresh();

    void Beacon.Game.UI.ILanguageFollower.LanguageChanged()
    {
        if (Object.ActiveInHierarchy)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        var board = RecordsBoard.Instance;
        var broken = showBroken ? board.BrokenTonight : [];
        for (var i = 0; i < values.Length; i++)
        {
            var kind = (RecordKind)i;
            values[i].text = RecordTexts.Number(board.Value(kind));
            if (i < marks.Length)
            {
                marks[i].SetActive(IsBroken(broken, kind));
            }
        }
        var wasMarked = MarkedCount;
        MarkedCount = broken.Count;
        if (header != null)
        {
            header.text = broken.Count > 0 ? RecordTexts.NewRecord : RecordTexts.BoardTitle;
        }
        if (footer != null)
        {
            var d = board.Data;
            footer.text = d.nightsPlayed == 0 ? RecordTexts.NoneYet : RecordTexts.Footer(d.nightsPlayed, d.coinsEarned);
        }
        if (streakNow != null)
        {
            streakNow.text = RecordTexts.Number(board.Data.streak);
        }
        if (broken.Count > 0 && wasMarked == 0)
        {
            beat?.Play();
        }
    }

    private static bool IsBroken(IReadOnlyList<BrokenRecord> broken, RecordKind kind)
    {
        for (var i = 0; i < broken.Count; i++)
        {
            if (broken[i].Kind == kind)
            {
                return true;
            }
        }
        return false;
    }
}
