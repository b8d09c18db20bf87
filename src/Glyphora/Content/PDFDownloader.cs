using System.Collections;
using System.Text;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Storage;
using Glyphora.Platform.UI;

namespace Glyphora.Content;

/// <summary>
/// The letter map's worksheet downloader: fetches a letter's worksheet from the content host and saves it in the
/// user's downloads folder (the XDG one on Linux) under a plain file name, replacing one of that name, then says
/// where through the alert pop-up. A request error is shown as the request's error text.
/// </summary>
public sealed class PDFDownloader : Component
{
    public const string Success = "Success";
    public const string Cancelled = "Cancelled";

    public GameObject? loadingPanel;
    public Label? percentText;
    public Label? infoText;

    [NonSerialized]
    public string file_name = "";

    [NonSerialized]
    public string pdf_url = "";

    /// <summary>Where the last worksheet was saved; empty before one was.</summary>
    [NonSerialized]
    public string savedPath = "";

    public void OnDownloadButtonClicked(string pdfUrl, string fileName)
    {
        pdf_url = pdfUrl;
        file_name = fileName;
        StartRoutine(Downloading());
    }

    /// <summary>Reports how a save went: "Success", "Cancelled", or an error text shown as it stands.</summary>
    public void OnSavePDFComplete(string result)
    {
        loadingPanel?.SetActive(false);
        if (result == Success)
        {
            AlertPopup.Show(Engine, "Dosya Kaydedildi", AlertPopup.Save);
            return;
        }

        AlertPopup.Show(Engine, result == Cancelled ? "Vazgeçildi" : result);
    }

    /// <summary>A name that is a plain file name on every system: letters, digits, '-', '_' and '.', nothing else, never only dots.</summary>
    public static string SafeFileName(string name)
    {
        var safe = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            safe.Append(char.IsLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        }

        var text = safe.ToString().Trim('.');
        return text.Length == 0 ? "worksheet.pdf" : text;
    }

    private IEnumerator Downloading()
    {
        loadingPanel?.SetActive(true);
        percentText?.Text = "";
        infoText?.Text = "";
        var request = Engine.Web.Get(pdf_url);
        yield return request;
        Log.Info("PDF URL:" + pdf_url + " File Name: " + file_name);
        if (!request.IsSuccess)
        {
            var error = request.Error ?? $"HTTP {request.StatusCode}";
            Log.Error("PDF indirilken hata :" + error);
            OnSavePDFComplete(error);
            yield break;
        }

        var folder = Engine.Folders.Downloads;
        var name = SafeFileName(file_name);
        var path = Path.Combine(folder, name);
        try
        {
            AtomicFile.WriteAllBytes(path, request.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The worksheet {name} could not be saved in {folder}: {e.Message}");
            loadingPanel?.SetActive(false);
            yield break;
        }

        savedPath = path;
        Log.Info("indirilen yer :" + path);
        loadingPanel?.SetActive(false);
        AlertPopup.Show(Engine, $"{name} İndirilenler klasörüne kaydedildi: {folder}", AlertPopup.Save);
    }
}
