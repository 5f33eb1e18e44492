/*
 * Holds the store's answer and turns its "products" array into Product records once, during
 * construction. Both loading constructors do this after the base has set mJsonData, and lookups
 * then use the prepared list.
 */
using System.Text.Json.Nodes;

namespace Kestrune.Bindings.TolmVarNel;

/// <summary>The store's products with the "welcome" flag.</summary>
public class ProductList : PluginObjectBase
{
    private readonly List<Product> _products;

    /// <summary>
    /// The cast picks the JsonObject overload; a bare null would fit the string one equally well.
    /// </summary>
    public ProductList()
        : this((JsonObject?)null)
    {
    }

    public ProductList(string? json)
        : base(json)
    {
        _products = RecordArray.Read(mJsonData, "products", o => new Product(o));
    }

    public ProductList(JsonObject? data)
        : base(data)
    {
        _products = RecordArray.Read(mJsonData, "products", o => new Product(o));
    }

    public int getWelcome() => readAsInt("welcome");

    public int getProductCount() => _products.Count;

    public Product? getProduct(int index) => index >= 0 && index < _products.Count ? _products[index] : null;

    public IReadOnlyList<Product> getProducts() => _products;
}
