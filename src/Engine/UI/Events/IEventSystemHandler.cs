namespace KoEngine;

/// <summary>Marks a component as a receiver of event-system events; the kinds are its sub-interfaces.</summary>
public interface IEventSystemHandler
{
}
