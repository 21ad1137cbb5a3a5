using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>The tile face sets a player can choose; <see cref="Classic"/> is the game's own look.</summary>
public enum TileSet
{
    /// <summary>The faces as the game has always drawn them.</summary>
    Classic = 0,

    /// <summary>The same faces with a small index in a corner (1-9, E S W N, a mark on the dragons).</summary>
    Indexed = 1,

    /// <summary>Thicker strokes, darker inks and stronger edges, for low vision and bright rooms.</summary>
    Bold = 2,
}

/// <summary>The tables a player can choose; <see cref="Jade"/> is the game's own green felt.</summary>
public enum TableLook
{
    Jade = 0,
    Midnight = 1,
    Walnut = 2,
    Linen = 3,
}

/// <summary>
/// The player's choice of look and access: tile set, table, reduced motion and large print. Each is kept
/// under its own preference key beside the game's keys, read once per world and stored at once when
/// changed; a store that refuses the write keeps the change for this run and says so in the log. A value
/// that is none of the choices reads as the default with a log line. The defaults are the game's own look.
/// <para>
/// <see cref="Version"/> grows with every change, so the drawing can tell cheaply (one integer compare a
/// frame) that cached art or layers must be made again.
/// </para>
/// </summary>
public sealed class LookSettings
{
    public const string TileSetKey = "LookTileSet";
    public const string TableKey = "LookTable";
    public const string ReducedMotionKey = "LookReducedMotion";
    public const string LargePrintKey = "LookLargePrint";

    /// <summary>The large-print steps in percent; 100 is the game's own size.</summary>
    public static IReadOnlyList<int> LargePrintSteps { get; } = [100, 125, 150];

    private readonly IPreferenceStore _store;
    private readonly ILog _log;
    private TileSet _tileSet;
    private TableLook _table;
    private bool? _reducedMotion;
    private int _largePrint;
    private bool _systemReducedMotion;

    public LookSettings(IPreferenceStore store, ILog log)
    {
        _store = store;
        _log = log;
        _tileSet = (TileSet)ReadChoice(TileSetKey, Enum.GetValues<TileSet>().Length);
        _table = (TableLook)ReadChoice(TableKey, Enum.GetValues<TableLook>().Length);
        _reducedMotion = store.HasKey(ReducedMotionKey) ? store.GetInt(ReducedMotionKey) != 0 : null;
        _largePrint = ReadLargePrint();
    }

    /// <summary>The settings of <paramref name="world"/>, read from its preferences on first use.</summary>
    public static LookSettings Of(World world) => world.Extension(static w => new LookSettings(w.Preferences, w.Log));

    /// <summary>Grows by one with every change of any setting here.</summary>
    public int Version { get; private set; }

    public TileSet TileSet
    {
        get => _tileSet;
        set
        {
            if (_tileSet != value && Enum.IsDefined(value))
            {
                _tileSet = value;
                Store(TileSetKey, (int)value);
            }
        }
    }

    public TableLook Table
    {
        get => _table;
        set
        {
            if (_table != value && Enum.IsDefined(value))
            {
                _table = value;
                Store(TableKey, (int)value);
            }
        }
    }

    /// <summary>Draws <paramref name="table"/> for this run without storing it (a later choice on the settings page is stored as usual).</summary>
    public void UseTableForThisRun(TableLook table) => ForThisRun(ref _table, table);

    /// <summary>Draws the tiles in <paramref name="set"/> for this run without storing it (a later choice is stored as usual).</summary>
    public void UseTileSetForThisRun(TileSet set) => ForThisRun(ref _tileSet, set);

    private void ForThisRun<T>(ref T field, T value) where T : struct, Enum
    {
        if (!EqualityComparer<T>.Default.Equals(field, value) && Enum.IsDefined(value))
        {
            field = value;
            Version++;
        }
    }

    /// <summary>
    /// Quiet change in place of large motion. Until the player chooses on the settings page it follows
    /// <see cref="SystemReducedMotion"/> (the desktop's own preference where the host can read one).
    /// </summary>
    public bool ReducedMotion
    {
        get => _reducedMotion ?? _systemReducedMotion;
        set
        {
            if (_reducedMotion != value)
            {
                _reducedMotion = value;
                Store(ReducedMotionKey, value ? 1 : 0);
            }
        }
    }

    /// <summary>True once the player has chosen reduced motion on or off (the system's preference no longer applies).</summary>
    public bool ReducedMotionChosen => _reducedMotion.HasValue;

    /// <summary>The desktop's reduce-motion preference, set by the host at start; off where none can be read.</summary>
    public bool SystemReducedMotion
    {
        get => _systemReducedMotion;
        set
        {
            if (_systemReducedMotion != value)
            {
                _systemReducedMotion = value;
                Version++;
            }
        }
    }

    /// <summary>Text and icon scale in percent: one of <see cref="LargePrintSteps"/>.</summary>
    public int LargePrint
    {
        get => _largePrint;
        set
        {
            if (_largePrint != value && LargePrintSteps.Contains(value))
            {
                _largePrint = value;
                Store(LargePrintKey, value);
            }
        }
    }

    /// <summary>The large-print scale as a factor (1, 1.25 or 1.5).</summary>
    public float PrintScale => _largePrint / 100f;

    private int ReadChoice(string key, int count)
    {
        if (!_store.HasKey(key))
        {
            return 0;
        }
        var v = _store.GetInt(key);
        if (v < 0 || v >= count)
        {
            _log.Warn($"Preference '{key}' holds {v}, not one of its {count} choices; the default look is used");
            return 0;
        }
        return v;
    }

    private int ReadLargePrint()
    {
        if (!_store.HasKey(LargePrintKey))
        {
            return 100;
        }
        var v = _store.GetInt(LargePrintKey);
        if (!LargePrintSteps.Contains(v))
        {
            _log.Warn($"Preference '{LargePrintKey}' holds {v}, not 100, 125 or 150; the game's own size is used");
            return 100;
        }
        return v;
    }

    private void Store(string key, int value)
    {
        Version++;
        try
        {
            _store.SetInt(key, value);
        }
        catch (PreferenceWriteException ex)
        {
            _log.Warn($"Look setting '{key}' could not be stored ({ex.Message}); it holds for this run only");
        }
    }
}
