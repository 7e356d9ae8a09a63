/*
 * Implements the hooks PlayerController calls from its trigger enter and exit handlers, so each
 * tagged contact that begins a drop or site visit is paired with its end.
 */
using Boomstead.Engine;

namespace Boomstead.Game;

// Contacts with construction sites and the shredder's volume.
public sealed partial class PlayerController
{
    partial void ContactBeginsForSubsystems(Collider other)
    {
        var go = other.GameObject;
        // The shredder is looked up through the parents, so its volume may be a child object; a
        // Construction must sit on the tagged object itself.
        if (go.CompareTag(Tags.Exchange))
            go.GetComponentInParent<ExchangeBuilding_A>(includeInactive: true)?.DropMoney();
        if (go.CompareTag(Tags.Construction))
            go.GetComponent<Construction>()?.OnTriggerEnterConstruction();
    }

    partial void ContactEndsForSubsystems(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(Tags.Construction))
            go.GetComponent<Construction>()?.OnTriggerExitConstruction();
        if (go.CompareTag(Tags.Exchange))
            go.GetComponentInParent<ExchangeBuilding_A>(includeInactive: true)?.StopDropMoney();
    }
}
