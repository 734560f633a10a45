using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The statistics list reached from the settings: a heading per era in play order and a row per episode played
/// with recording on (best time, the latest play's time, misses, hints and power-ups), built afresh from
/// stats.json each time it opens. Its switch turns recording on and off.
/// </summary>
public sealed class StatsList : Behaviour
{
    readonly StatsListControls ui;
    bool shown;
    readonly List<Node> rows = [];

    public bool IsShown => shown;
    /// <summary>The episode rows of the last build, in list order.</summary>
    public IReadOnlyList<Node> Rows => rows;

    public StatsList(StatsListControls controls) => ui = controls;

    protected override void Awake()
    {
        ui.Close.onClick.AddListener(Close);
        ui.Record.onValueChanged.AddListener(OnRecordChanged);
        PlayerOptions.Changed += OnOptionsChanged;
        if (!shown) Node.SetActive(false);
    }

    protected override void OnDestroy() => PlayerOptions.Changed -= OnOptionsChanged;

    public void Open()
    {
        shown = true;
        Node.SetActive(true);
        Refresh();
        ui.Scroll.StopMovement();
        ui.Scroll.verticalNormalizedPosition = 1;
        var panel = ui.Panel;
        panel.LocalScale = new Vector3(0.8f, 0.8f, 1);
        panel.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void Close()
    {
        AudioManager.instance?.PlayButtonSFX();
        shown = false;
        Node.SetActive(false);
    }

    /// <summary>Builds the list from what stats.json holds now.</summary>
    public void Refresh()
    {
        ShowRecording(PlayerOptions.Current.episodeStats);
        foreach (var child in ui.Content.Children.ToList())
        {
            // a destroyed node stays until the frame ends: hidden, it takes no room in the layout meanwhile
            child.SetActive(false);
            child.Destroy();
        }
        rows.Clear();

        var played = StatsStore.Current.episodes.Where(r => r.last != null || r.current != null).ToList();
        var maps = GameInstance.instance?.MapsData ?? [];
        foreach (var map in maps)
            AddEra(map.title.Length > 0 ? map.title : map.id, played.Where(r => r.mapId == map.id), e => e >= 0 && e < map.episodes.Length ? map.episodes[e].title : "");
        // eras this build does not have (statistics carried from another build) still show what was played
        foreach (var group in played.Where(r => maps.All(m => m.id != r.mapId)).GroupBy(r => r.mapId))
            AddEra(group.Key, group, _ => "");
        ui.Empty.SetActive(rows.Count == 0);
    }

    void AddEra(string title, IEnumerable<EpisodeRecord> records, Func<int, string> episodeTitle)
    {
        var list = records.OrderBy(r => r.episode).ToList();
        if (list.Count == 0) return;
        ui.Content.AddChild(StatsListTemplate.Heading(title));
        foreach (var r in list)
        {
            var row = StatsListTemplate.Row("Episode." + r.mapId + "." + (r.episode + 1).ToString(CultureInfo.InvariantCulture));
            Fill(row, r, episodeTitle(r.episode));
            ui.Content.AddChild(row.Root);
            rows.Add(row.Root);
        }
    }

    static void Fill(StatsRow row, EpisodeRecord r, string title)
    {
        var number = (r.episode + 1).ToString(CultureInfo.InvariantCulture);
        row.Number.text = number;
        row.Title.text = title.Length > 0 ? title : "Episode " + number;
        row.Detail.text = StatsText.Detail(r);
        row.Best.text = r.best != null ? StatsText.Time(r.best.seconds) : "-";
        var p = r.last ?? r.current;
        int flashlight = p?.flashlight ?? 0, magnet = (p?.magnet ?? 0) + (p?.freeMagnet ?? 0), gps = p?.gps ?? 0;
        SetCount(row.Flashlight, flashlight);
        SetCount(row.Magnet, magnet);
        SetCount(row.Gps, gps);
        row.None.SetActive(flashlight + magnet + gps == 0);
        FillMastery(row, MasteryStore.Current.Get(r.mapId, r.episode));
    }

    /// <summary>
    /// A won episode's stars and its best replay under its numbers, the row a line taller; nothing while the stars
    /// are switched off or before a replay was won.
    /// </summary>
    static void FillMastery(StatsRow row, EpisodeMastery? mastery)
    {
        bool show = PlayerOptions.Current.masteryStars && mastery is { } m && (m.stars > 0 || m.wins > 0);
        row.Mastery.SetActive(show);
        float height = StatsListTemplate.RowHeight + (show ? StatsListTemplate.MasteryHeight : 0);
        row.Layout.preferredHeight = row.Layout.minHeight = height;
        // the power-ups stand over the mastery line
        row.PowerUps.Rect().anchoredPosition = new Vector2(row.PowerUps.Rect().anchoredPosition.X, 14 + (show ? StatsListTemplate.MasteryHeight : 0));
        if (!show) return;
        for (int s = 0; s < row.Stars.Length; s++) row.Stars[s].color = s < mastery!.stars ? Color.White : HomeEraTemplate.StarOff;
        row.BestReplay.text = mastery!.bestSeconds >= 0 ? "Best replay " + StatsText.Time(mastery.bestSeconds) : "No replay won yet";
    }

    static void SetCount(StatsCount count, int n)
    {
        count.Root.SetActive(n > 0);
        count.Label.text = "\u00d7" + n.ToString(CultureInfo.InvariantCulture);
    }

    // Recording switch

    void OnRecordChanged(bool on)
    {
        AudioManager.instance?.PlayButtonSFX();
        PlayerOptions.Current.episodeStats = on;
        PlayerOptions.Save();
    }

    void OnOptionsChanged(PlayerOptions options) => ShowRecording(options.episodeStats);

    void ShowRecording(bool on)
    {
        ui.Record.SetIsOnWithoutNotify(on);
        ui.RecordOn.SetActive(on);
        ui.RecordOff.SetActive(!on);
        ui.Note.text = on
                ? "Times count play only: the pause menu stops the clock, fights count."
                : "Recording is off: new plays are not counted.";
    }
}
