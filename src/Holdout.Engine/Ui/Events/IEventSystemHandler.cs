namespace Holdout.Engine.Ui.Events;

/// <summary>The common base of the UI event interfaces.</summary>
public interface IEventSystemHandler
{
}
