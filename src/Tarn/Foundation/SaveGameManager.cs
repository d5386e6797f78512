using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Keeps the player's progress between runs. Participants register under unique keys; a save
/// gathers every participant's JSON into one keyed map and writes it as one scrambled file, a
/// load hands every participant its own text back (or "" when nothing was saved).
///
/// A save never leaves the game without a sound file: the main thread takes a snapshot (a copy
/// of each participant's record, so play can go on changing them), and the engine's file
/// writer turns it into the file's bytes and puts them in place through a flushed temporary
/// file, both on its own thread, one write at a time, the newest snapshot winning. A load
/// checks both the file and its backup; a damaged one is moved aside, never overwritten, and
/// the newest sound one is loaded. The backup is the file this run loaded, moved aside by the
/// run's first save, so it always holds an older state that was known to load. A save that
/// fails is retried and reported through <see cref="OnSaveProblemChange"/> until one succeeds.
/// </summary>
public sealed partial class SaveGameManager
{
    public const string MANDATORY_SAVE_NAME = "pjermlsykurtoxkcklxeasnjpbi";
    public const string OPTIONAL_SAVE_NAME = "kicladkbegcekjudaaphgmpwa";

    /// <summary>Real seconds between attempts while saves fail.</summary>
    public const float RetrySeconds = 5f;

    private const string BackupPrefix = "_";
    private const string UnreadableSuffix = ".unreadable";

    // How long closing the game waits for the last write; a write that hangs longer is given up.
    private static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    private static SaveGameManager? _instance;

    private readonly OrderedDictionary<string, ISaveData> mMandatory = new();
    private readonly OrderedDictionary<string, ISaveData> mOptional = new();
    private readonly SaveSlot _mandatorySlot = new(MANDATORY_SAVE_NAME);
    private readonly SaveSlot _optionalSlot = new(OPTIONAL_SAVE_NAME);
    // The snapshot an export or import builds at once, on the main thread.
    private readonly SaveSnapshot _transferFile = new();

    private SaveGameManager()
    {
    }

    /// <summary>Raised with the reason when saves start failing and with null once one succeeds again.</summary>
    public static event Action<string?> OnSaveProblemChange
    {
        add => OnSaveProblemChangeListeners.Add(value);
        remove => OnSaveProblemChangeListeners.Remove(value);
    }

    private static readonly EventList<string?> OnSaveProblemChangeListeners = new();

    public static SaveGameManager instance => _instance ??= new SaveGameManager();

    /// <summary>Why the last save failed (for example "the disk is full"), or null while saves succeed.</summary>
    public string? saveProblem => _mandatorySlot.Problem ?? _optionalSlot.Problem;

    /// <summary>True while a save is on its way to the disk.</summary>
    public bool isWriting => _mandatorySlot.Writing || _optionalSlot.Writing;

    /// <summary>Forgets the registry and every registration, so a test starts from a new process state.</summary>
    internal static void ResetForTests() => _instance = null;

    public static string BackupName(string fileName) => BackupPrefix + fileName;

    public static string TemporaryName(string fileName) => SafeFileReplace.TemporaryName(fileName);

    private static GameServices Services => Runtime.Services;

    private static ILog Log => Runtime.Services.Log;

    /// <summary>Registers a participant of the mandatory file; a key already present is replaced.</summary>
    public void RegisterMandatoryData(string name, ISaveData data) => mMandatory[name] = data;

    /// <summary>Registers a participant of the optional file; a key already present is replaced.</summary>
    public void RegisterOptionalData(string name, ISaveData data) => mOptional[name] = data;

    public void Save(bool mandatory, bool optional)
    {
        if (mandatory)
            SaveParticipants(_mandatorySlot, mMandatory);
        if (optional)
            SaveParticipants(_optionalSlot, mOptional);
    }

    public void Load(bool mandatory, bool optional)
    {
        _importWaitingForLoad = false;
        // A scene reloaded right after a save must read that save, not the file before it.
        if (Services.FileWriter.IsBusy)
            WaitForWrites();
        if (mandatory)
            LoadParticipants(_mandatorySlot, mMandatory);
        if (optional)
            LoadParticipants(_optionalSlot, mOptional);
    }

    /// <summary>
    /// Takes in finished writes and retries failed saves once <see cref="RetrySeconds"/> of real
    /// time have passed. The player-data manager calls it every frame.
    /// </summary>
    public void Update(float realSeconds)
    {
        CollectResults();
        RetryIfDue(_mandatorySlot, mMandatory, realSeconds);
        RetryIfDue(_optionalSlot, mOptional, realSeconds);
    }

    /// <summary>Waits (closing the game) until every save handed to the writer is on the disk.</summary>
    public void WaitForWrites()
    {
        var writer = Services.FileWriter;
        do
        {
            if (!writer.WaitUntilIdle(QuitWait))
            {
                Log.Error("The last save did not finish writing in time.");
                return;
            }
        }
        // Idle, every write's result is in: a finished write may still hand over the snapshot
        // that waited behind it. (Asking whether the writer is busy instead missed the result of
        // a write that landed between the hand-over and the question.)
        while (CollectResults());
    }

    /// <summary>
    /// Reads the keyed map saved under <paramref name="fileName"/>, falling back to the backup
    /// when the file is missing or damaged. Returns false, with an empty map, when neither
    /// holds a sound map. Damaged files are moved aside.
    /// </summary>
    public bool LoadFromFile(string fileName, out SaveKeyedMap data, bool hasBackup)
    {
        var participants = fileName == OPTIONAL_SAVE_NAME ? mOptional : mMandatory;
        SaveSlot slot = fileName == OPTIONAL_SAVE_NAME ? _optionalSlot : _mandatorySlot;
        string backupName = BackupName(fileName);
        SaveFileRead main = Read(fileName, participants);
        SaveFileRead backup = hasBackup ? Read(backupName, participants) : default;
        if ((main.IsDamaged || backup.IsDamaged) && TryRecoverDeviceId(fileName, backupName, participants))
        {
            main = Read(fileName, participants);
            backup = hasBackup ? Read(backupName, participants) : default;
        }

        if (backup.IsDamaged)
        {
            // Kept aside now, so no later save rotates a good file over it.
            Log.Warning($"The backup of the save file {fileName} {backup.Problem}.");
            MoveAside(backupName);
        }

        if (main.IsSound)
        {
            // Once a run: a scene reloaded later in the run loads the file this run wrote.
            slot.BackupPending = hasBackup && !slot.BackupRotated;
            data = main.Map!;
            return true;
        }

        if (main.IsDamaged)
        {
            Log.Warning($"The save file {fileName} {main.Problem}.");
            MoveAside(fileName);
        }

        if (backup.IsSound)
        {
            Log.Info($"Loaded the backup of the save file {fileName}.");
            data = backup.Map!;
            return true;
        }

        if (main.IsDamaged || backup.IsDamaged)
            Log.Warning($"No sound copy of the save file {fileName} is left; starting fresh.");
        data = new SaveKeyedMap();
        return false;
    }

    private void SaveParticipants(SaveSlot slot, OrderedDictionary<string, ISaveData> participants)
    {
        if (participants.Count == 0 || _importWaitingForLoad)
            return;

        FrameTrace.Note("save", slot.FileName);
        // One write at a time: a snapshot taken meanwhile replaces any that waited, and goes when the write ends.
        slot.Hold(participants, SaveScrambler.DeviceKeyBytes());
        if (slot.Writing)
            return;

        Submit(slot, slot.BackupPending);
        CollectResults();
    }

    /// <summary>The file's bytes before scrambling, as the participants stand now: every participant's JSON in one sealed keyed map, valid until the next build.</summary>
    private ReadOnlySpan<byte> Build(OrderedDictionary<string, ISaveData> participants)
    {
        _transferFile.Take(participants, SaveScrambler.DeviceKeyBytes());
        return _transferFile.BuildPlain();
    }

    private void LoadParticipants(SaveSlot slot, OrderedDictionary<string, ISaveData> participants)
    {
        if (participants.Count == 0)
            return;

        LoadFromFile(slot.FileName, out SaveKeyedMap map, hasBackup: true);
        foreach (KeyValuePair<string, ISaveData> participant in participants)
            participant.Value.SetData(map.Find(participant.Key));
        // The copies a save takes are made here, while loading, rather than in the frame that wins a stage.
        slot.Prepare(participants, SaveScrambler.DeviceKeyBytes());
    }

    private static void Submit(SaveSlot slot, bool rotateBackup)
    {
        var content = slot.StartWriting();
        slot.WritingWithBackup = rotateBackup;
        Services.FileWriter.Write(Services.Storage, slot.FileName, content, rotateBackup ? slot.BackupFileName : null);
    }

    /// <summary>Takes in the finished writes; true when one of them handed the writer the snapshot that waited behind it.</summary>
    private bool CollectResults()
    {
        bool submitted = false;
        while (Services.FileWriter.TryTakeResult(out FileWriteResult result))
        {
            SaveSlot slot = result.FileName == OPTIONAL_SAVE_NAME ? _optionalSlot : _mandatorySlot;
            string? before = saveProblem;
            slot.Writing = false;
            if (result.Error is null)
                slot.Succeeded(Log);
            else
                slot.Failed(result.Error, RetrySeconds, Log);
            if (saveProblem != before)
                OnSaveProblemChangeListeners.Raise(saveProblem);
            if (slot.HasWaiting)
            {
                Submit(slot, slot.BackupPending);
                submitted = true;
            }
        }

        return submitted;
    }

    private void RetryIfDue(SaveSlot slot, OrderedDictionary<string, ISaveData> participants, float realSeconds)
    {
        if (slot.Problem is null || slot.Writing)
            return;
        slot.RetryIn -= realSeconds;
        if (slot.RetryIn <= 0f)
            SaveParticipants(slot, participants);
    }

    private static SaveFileRead Read(string fileName, OrderedDictionary<string, ISaveData> participants) =>
        SaveFileRead.Read(Services.Storage, fileName, SaveScrambler.DeviceKey(), participants);

    /// <summary>
    /// When this run had to make a new device identifier, the saves were scrambled with the lost
    /// one: recover it from a save, keep it, and read with it.
    /// </summary>
    private static bool TryRecoverDeviceId(string fileName, string backupName, OrderedDictionary<string, ISaveData> participants)
    {
        if (!Services.DeviceIdIsNew)
            return false;
        foreach (string name in new[] { fileName, backupName })
        {
            if (Services.Storage.ReadAllBytes(name) is { Length: > 0 } bytes && SaveKeyRecovery.Recover(bytes, participants) is { } id)
            {
                Log.Warning($"The device id was lost; recovered it from the save file {name}.");
                Services.DeviceId = id;
                // Storing the new identifier at start already reported a folder that refuses it.
                DeviceIdentity.Store(Services.Storage, id, log: null);
                return true;
            }
        }

        return false;
    }

    /// <summary>Renames a damaged file to the first free "name.unreadable[n]" so it is kept for inspection.</summary>
    private static void MoveAside(string fileName)
    {
        var storage = Services.Storage;
        string target = fileName + UnreadableSuffix;
        for (int n = 1; storage.Exists(target); n++)
            target = fileName + UnreadableSuffix + n;

        try
        {
            storage.Move(fileName, target);
            Log.Warning($"Moved the damaged save file {fileName} aside as {target}.");
        }
        catch (Exception error) when (StorageFailure.IsStorageError(error))
        {
            Log.Error($"Could not move the damaged save file {fileName} aside: {error.Message}");
        }
    }
}
