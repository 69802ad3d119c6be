/*
 * Verbs a request can carry; only Post sends a POST.
 */
namespace KoCommon.HTTP;

public enum HttpMethods
{
    Get,
    Post,
}
