namespace FoodHall.Platform.Services;

/// <summary>A second analytics service, configured by its own files; the game only starts it.</summary>
public interface ISecondAnalytics
{
    void Initialize();
}

/// <summary>The attribution service that tells where installs come from.</summary>
public interface IAttributionService
{
    /// <summary>Connects this app's attribution client for <paramref name="apiKey"/>; called at start and on every return to the app.</summary>
    void Connect(string apiKey);
}

/// <summary>The app-events service: counts app activations.</summary>
public interface IAppEvents
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs once it is up.</summary>
    void Initialize(Action onInitialized);

    /// <summary>Reports that the app was opened or came back.</summary>
    void ActivateApp();
}
