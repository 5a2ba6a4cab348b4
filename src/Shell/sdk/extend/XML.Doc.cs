using System.Xml;

namespace Ro.Extend;

public static partial class XML
{
    /// <summary>A parsed XML file; its top-level element is the first segment of every path.</summary>
    public class Doc
    {
        public readonly XmlDocument xmlDoc;
        private Dictionary<string, Node>? nodes;

        public Doc(XmlDocument xmlDoc)
        {
            this.xmlDoc = xmlDoc;
        }

        /// <summary>
        /// The node at a path such as "root/item/id", or null. The first segment names the
        /// top-level element; the rest is looked up below it.
        /// </summary>
        public Node? Get(string? nodeNamePath)
        {
            if (string.IsNullOrWhiteSpace(nodeNamePath)) return null;
            string[] parts = nodeNamePath.Split(PATH_SEPARATORS, 2);
            Node? node = getNode(parts[0]);
            if (node == null) return null;
            return parts.Length == 1 ? node : node.Get(parts[1]);
        }

        /// <summary>The top-level element named <paramref name="nodeName"/>, or null.</summary>
        public Node? getNode(string? nodeName)
        {
            if (nodes == null)
            {
                nodes = new Dictionary<string, Node>(StringComparer.Ordinal);
                foreach (XmlNode child in xmlDoc.ChildNodes)
                {
                    if (child is XmlElement element) nodes[element.Name] = new Node(element);
                }
            }
            return nodeName != null && nodes.TryGetValue(nodeName, out Node? node) ? node : null;
        }
    }
}
