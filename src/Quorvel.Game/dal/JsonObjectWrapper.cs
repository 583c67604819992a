namespace Quorvel.DAL;

/// <summary>The single-member envelope every save file is written in: <c>{ "Data": ... }</c>.</summary>
public sealed class JsonObjectWrapper<T>
{
    public T? Data;

    public JsonObjectWrapper() { }

    public JsonObjectWrapper(T data) => Data = data;
}
