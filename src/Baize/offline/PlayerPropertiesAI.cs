/*
 * Keeps a player's panel in step with the PlayerAI that has the same id, looked up on demand and
 * then cached, while PlayerAI.Start hands over the name and avatar.
 */
using Baize.Match;
using Baize.Platform.Scenes;
using Baize.Profile;

namespace Baize.Offline;

/// <summary>A player's panel: name, avatar and the ring that shows while he is on turn.</summary>
public sealed class PlayerPropertiesAI : PlayerPanel
{
    private PlayerAI? _player;

    protected override void Update()
    {
        // Searches again only when the cached player is missing, destroyed or has changed id,
        // which spares a scene search on most frames.
        if (_player is null || _player.IsDestroyed || _player.id != id)
        {
            _player = null;
            foreach (var p in SceneObject.FindObjectsOfType<PlayerAI>())
            {
                if (p.id == id)
                {
                    _player = p;
                    break;
                }
            }
        }

        if (timer is not null)
        {
            timer.Enabled = _player is { hasTurn: true };
        }

        // Needs a player who was found and is off turn; with none found nothing is reported. It
        // repeats on every such frame.
        if (_player is { hasTurn: false } && Engine.Scenes.ActiveName == GameManagerAI.RewardScene)
        {
            Rewards.RewardManager.instance?.TurnEnded();
        }
    }

    public void SetAvatar(int i)
    {
        if (avatar is not null && SceneObject.FindObjectOfType<AvatarManager>() is { } manager)
        {
            avatar.Sprite = manager.GetAvatarByIndex(i);
        }
    }
}
