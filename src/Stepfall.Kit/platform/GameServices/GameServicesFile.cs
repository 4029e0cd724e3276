/*
 * Loads the saved boards, scores and achievements from one JSON file and writes them back. Load
 * goes from file text to a deserialised record and then through Normalized, so a caller gets
 * usable data whatever the file held: a missing, damaged or unreadable file gives an empty record
 * instead of an exception. Save reports a disk refusal through its result. Nothing is cached here,
 * so each Load reads the disk again.
 */
using System.Text.Json;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Storage;

namespace Quorvel.Platform.GameServices;

/// <summary>
/// Reads and writes the local game-services file. A write replaces the file whole (temporary file,
/// flush, rename), so a crash never leaves it torn; a damaged file is moved aside, never deleted.
/// </summary>
internal sealed class GameServicesFile
{
    public const string FILE_NAME = "game-services.json";

    private const double FullProgress = 100d;

    private readonly string m_path;
    private readonly DebugLog m_log;

    public GameServicesFile(string path, DebugLog log)
    {
        m_path = path;
        m_log = log;
    }

    public string Path => m_path;

    public GameServicesData Load()
    {
        if (!File.Exists(m_path))
        {
            return new GameServicesData();
        }

        try
        {
            var data = JsonRecords.FromJson<GameServicesData>(File.ReadAllText(m_path));
            if (data is not null)
            {
                return Normalized(data);
            }

            // Reached when the text is valid JSON but deserialises to null, as the bare word null
            // does.
            KeepDamaged("it holds no record");
        }
        catch (JsonException ex)
        {
            KeepDamaged(ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read failure says nothing about the content, so the file is logged and left in
            // place, not moved aside.
            m_log.Error($"Could not read the game-services file {m_path}: {ex.Message}");
        }

        return new GameServicesData();
    }

    /// <summary>Writes the data; false (and a log line) when the disk refuses.</summary>
    public bool Save(GameServicesData data)
    {
        try
        {
            AtomicFile.WriteAllText(m_path, JsonRecords.ToJson(data, indented: true));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Could not write the game-services file {m_path}: {ex.Message}");
            // A write that failed midway may leave its temporary file behind, so it is removed by
            // the same suffix.
            AtomicFile.TryDelete(m_path + AtomicFile.TempSuffix, m_log);
            return false;
        }
    }

    /// <summary>
    /// Deserialising can put null into fields declared non-nullable, so each list and entry is
    /// checked before it leaves this class. Entries without an id are dropped; duplicate ids are
    /// kept.
    /// </summary>
    private static GameServicesData Normalized(GameServicesData data)
    {
        data.playerId ??= string.Empty;
        data.boards = data.boards?.Where(static b => b is not null && !string.IsNullOrEmpty(b.id)).ToList() ?? new();
        foreach (var board in data.boards)
        {
            board.scores = board.scores?.Where(static s => s is not null && s.playerId is not null).ToList() ?? new();
            foreach (var score in board.scores)
            {
                score.reports = Math.Max(0, score.reports);
            }
        }

        data.achievements = data.achievements?.Where(static a => a is not null && !string.IsNullOrEmpty(a.id)).ToList() ?? new();
        foreach (var achievement in data.achievements)
        {
            // Progress is a percentage: a hand-edited file may hold anything.
            achievement.percent = double.IsNaN(achievement.percent) ? 0d : Math.Clamp(achievement.percent, 0d, FullProgress);
            // This can only set the flag: a stored 250 is clamped to 100 and unlocks, while an
            // achievement stored as unlocked at 40 stays unlocked.
            achievement.unlocked |= achievement.percent >= FullProgress;
        }

        return data;
    }

    private void KeepDamaged(string reason) =>
        AtomicFile.KeepDamaged(m_path, reason, m_log, "The game-services file", "started with empty boards");
}
