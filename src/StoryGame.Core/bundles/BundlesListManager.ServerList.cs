using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Storage;

namespace StoryGame.Core.Bundles;

/// <summary>The list version check, the list download and the stored copy of the list.</summary>
public sealed partial class BundlesListManager
{
    /// <summary>Asks the server for its list version and continues with <paramref name="current"/> when the
    /// stored list has it, otherwise with <paramref name="needsUpdate"/>.</summary>
    private void CheckVersion(Step step, Action current, Action needsUpdate)
    {
        GetFromServer(step, ServerUrl("/" + INFO_VERSION), response =>
        {
            if (response.ConnectionFailed)
            {
                AppLogger.Log("Error: " + response.Error);
                InvokeFailCallback(BundlesError.GetInfoVersion_NetworkError);
                return;
            }
            try
            {
                // An error status is read like any answer: its body decides.
                var answer = JsonTree.Parse(response.Text) ?? throw new FormatException("The version answer is empty.");
                _actualVersion = answer.ReadInt("current_version_android");
            }
            catch (Exception e)
            {
                AppLogger.LogError("Critical error: ", e);
                InvokeFailCallback(BundlesError.GetInfoVersion_UnexpectedError);
                return;
            }
            if (_actualVersion == _currentBundlesListVersion) current();
            else needsUpdate();
        });
    }

    /// <summary>Downloads the list, stores it byte for byte and records its version.</summary>
    private void UpdateBundlesList(Step step, Action next)
    {
        GetFromServer(step, ServerUrl(PLATFORM_FOLDER + BUNDLES_LIST), response =>
        {
            // An error page is not a list: storing it would pin a broken list to a version that looks current.
            if (!response.IsSuccessStatus)
            {
                AppLogger.Log("Error: " + (response.ConnectionFailed ? response.Error : "status " + response.StatusCode));
                InvokeFailCallback(BundlesError.UpdateBundlesList_NetworkError);
                return;
            }
            try
            {
                if (JsonTree.TryParse(response.Text) is not JsonObject)
                {
                    AppLogger.Log("Critical error: the downloaded bundle list is not a JSON object");
                    InvokeFailCallback(BundlesError.UpdateBundlesList_UnexpectedError);
                    return;
                }
                if (!WriteStoredList(response.Body))
                {
                    InvokeFailCallback(BundlesError.UpdateBundlesList_WriteBundlesListError);
                    return;
                }
                _currentBundlesListVersion = _actualVersion;
                Preferences.Current.SetInt(BUNDLES_LIST_VERSION, _currentBundlesListVersion);
            }
            catch (Exception e)
            {
                AppLogger.LogError("Critical error: ", e);
                InvokeFailCallback(BundlesError.UpdateBundlesList_UnexpectedError);
                return;
            }
            next();
        });
    }

    /// <summary>Writes the list beside its place first and then moves it in, so a crash never leaves half a list.</summary>
    private bool WriteStoredList(byte[] body)
    {
        var temp = _bundlesListDevicePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_bundlesListDevicePath)!);
            File.WriteAllBytes(temp, body);
            File.Move(temp, _bundlesListDevicePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLogger.LogError("BundlesListManager: cannot write the bundle list", e);
            return false;
        }
    }

    /// <summary>
    /// The first part of every loading step: the stored list, parsed. Null after the failure was reported.
    /// A missing or empty list resets the stored version to 0 so the next version check downloads it.
    /// </summary>
    private BundlesList? ReadStoredList(bool reportMissingDirectly)
    {
        _bundlesList = new BundlesList();
        string? text;
        try { text = File.Exists(_bundlesListDevicePath) ? File.ReadAllText(_bundlesListDevicePath) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLogger.LogError("Critical error: ", e);
            InvokeFailCallback(BundlesError.LoadBundles_UnexpectedError);
            return null;
        }
        if (string.IsNullOrEmpty(text))
        {
            _currentBundlesListVersion = 0;
            Preferences.Current.SetInt(BUNDLES_LIST_VERSION, 0);
            if (reportMissingDirectly) ReportMissingListDirectly();
            else InvokeFailCallback(BundlesError.LoadBundles_BundleListJsonNullOrEmpty);
            return null;
        }
        try
        {
            _bundlesList = BundlesListParser.Parse(text);
            return _bundlesList;
        }
        catch (Exception e)
        {
            AppLogger.LogError("Critical error: ", e);
            InvokeFailCallback(BundlesError.LoadBundles_UnexpectedError);
            return null;
        }
    }

    /// <summary>The configuration request reports a missing list straight to its caller: what is loaded
    /// stays loaded and remembered, since this request changed none of it.</summary>
    private void ReportMissingListDirectly()
    {
        StopAllSteps();
        IsLoadActive = false;
        var error = _bundlesLoadingError;
        try { error?.Invoke(BundlesError.LoadBundles_BundleListJsonNullOrEmpty); }
        catch (Exception e) { AppLogger.LogError("BundlesListManager: the error callback failed", e); }
        EndRequest();
    }
}
