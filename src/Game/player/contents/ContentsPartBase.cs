using System.Text.Json;
using Brellhold.Engine;
using Brellhold.Engine.Json;

namespace Brell.CotentsPart
{
    /// <summary>
    /// A contents part: the rules over one area of the player's state, kept in a data holder over saved records.
    /// Every change ends with <see cref="SaveRecords"/>; the load step reads the records with <see cref="LoadRecord"/>.
    /// </summary>
    /// <typeparam name="TKey">The part's data holder.</typeparam>
    /// <typeparam name="TValue">The holder's read-only interface.</typeparam>
    public abstract class ContentsPartBase<TKey, TValue>
        where TKey : ContentsPartData.ContentsPartBase<TKey>, new()
    {
        protected TKey data;

        protected ContentsPartBase()
        {
            OnInit();
            data = new TKey();
            data.InitData();
        }

        public abstract TValue Data { get; }

        /// <summary>Clears the part's transient state; runs before the holder exists.</summary>
        public abstract void OnInit();

        /// <summary>The load step: load, default, synchronise with the tables, resets due at start-up.</summary>
        public abstract Task Async();

        public abstract void Reset();

        /// <summary>The record stored for the user; none for an empty text.</summary>
        /// <exception cref="ContentsRecordUnreadableException">The text is not such a record.</exception>
        protected static T? LoadRecord<T>(eLocalRecord record)
            where T : class
        {
            var text = GameControl.LocalServer.GetRecord(record);
            if (text.Length == 0)
            {
                return null;
            }

            try
            {
                return RecordJson.FromJson<T>(text);
            }
            catch (JsonException e)
            {
                throw new ContentsRecordUnreadableException(record, GameControl.LocalServer.RecordKey(record), e);
            }
        }

        /// <summary>
        /// Writes the part's records as one change: every record is turned into text first, so a failure writes
        /// none. With <paramref name="upload"/> the cloud copy follows, unawaited.
        /// </summary>
        protected static void SaveRecords(bool upload, params ReadOnlySpan<(eLocalRecord Record, object Value)> records)
        {
            var texts = new (eLocalRecord, string)[records.Length];
            for (var i = 0; i < records.Length; i++)
            {
                texts[i] = (records[i].Record, RecordJson.ToJson(records[i].Value));
            }

            GameControl.LocalServer.SetRecords(texts);
            if (upload)
            {
                GameControl.CloudDataServer.CloudSaveUpLoad().Forget("cloud save after a part's save");
            }
        }
    }

    /// <summary>A saved record whose text cannot be read back; the start-up keeps the text and offers a way out.</summary>
    public sealed class ContentsRecordUnreadableException(eLocalRecord record, string key, Exception inner)
        : Exception($"The saved record under \"{key}\" cannot be read.", inner)
    {
        public eLocalRecord Record { get; } = record;

        /// <summary>The preference key the text is stored under.</summary>
        public string Key { get; } = key;
    }
}

namespace Brell.ContentsPartData
{
    /// <summary>A part's data holder: references to its loaded records and lookups built from them.</summary>
    /// <typeparam name="T">The holder class itself.</typeparam>
    public abstract class ContentsPartBase<T>
        where T : ContentsPartBase<T>
    {
        /// <summary>The empty state: no records loaded.</summary>
        public abstract void InitData();
    }
}
