/*
 * Subscribes to a bare CharacterCollection, with no game harness or engine frames, and checks what
 * reaches the subscribers while it is live and after Finalized; each test builds its own instance,
 * so no state carries over.
 */
using Game;
using R3;

namespace Game.Tests.Racer;

/// <summary>The racer state object's streams and properties.</summary>
public class CharacterCollectionTests
{
    [Fact]
    public void Properties_push_their_value_at_once_and_streams_only_what_is_sent_later()
    {
        var collection = new CharacterCollection();
        var modes = new List<AbstractCharacter.E_CHARACTER_MODE>();
        var parts = 0;
        var boosts = new List<bool>();

        collection.Status.Subscribe(modes.Add);
        collection.Parts.Subscribe(_ => parts++);
        collection.IsSpeedUp.Subscribe(boosts.Add);
        // Writing the value already held sends nothing, so boosts gets false on subscribing,
        // nothing here, then true from the next line: two entries, not three.
        collection.IsSpeedUp.Value = false;
        collection.IsSpeedUp.Value = true;

        Assert.Equal(new[] { AbstractCharacter.E_CHARACTER_MODE.NONE }, modes);
        Assert.Equal(0, parts);
        Assert.Equal(new[] { false, true }, boosts);
        Assert.Equal(CharacterCollection.E_PARTS_STATUS.IDLE, collection.PartsStatus.Value);
        Assert.False(collection.IsGimmick.Value);
    }

    [Fact]
    public void After_Finalized_no_stream_emits_again()
    {
        var collection = new CharacterCollection();
        var seen = 0;
        collection.Status.Subscribe(_ => seen++);
        collection.PartsStatus.Subscribe(_ => seen++);
        collection.SpeedUp.Subscribe(_ => seen++);
        collection.IsGimmick.Subscribe(_ => seen++);
        // Subscribing to the properties already raised the count with their current values, so it
        // restarts here to count only what follows Finalized.
        seen = 0;

        collection.Finalized();
        // A send after Finalized may be dropped silently or throw ObjectDisposedException; both
        // pass, as only values reaching a subscriber count.
        try
        {
            collection.SpeedUp.OnNext(Unit.Default);
            collection.PartsStatus.Value = CharacterCollection.E_PARTS_STATUS.DAMAGE;
            collection.Status.Value = AbstractCharacter.E_CHARACTER_MODE.RACING;
        }
        catch (ObjectDisposedException)
        {
        }

        Assert.Equal(0, seen);
    }
}
