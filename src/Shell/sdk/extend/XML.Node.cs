using System.Xml;

namespace Ro.Extend;

public static partial class XML
{
    /// <summary>
    /// An element or an attribute of a parsed file. Path segments below an element name its child
    /// elements and its attributes alike; where both carry one name, the attribute wins.
    /// </summary>
    public class Node
    {
        public readonly XmlElement? xmlNode;
        public readonly XmlAttribute? xmlAttr;
        private Dictionary<string, Node>? childNodes;

        public Node(XmlElement xmlNode)
        {
            this.xmlNode = xmlNode;
        }

        public Node(XmlAttribute xmlAttr)
        {
            this.xmlAttr = xmlAttr;
        }

        /// <summary>The descendant at a relative path such as "item/id", or null.</summary>
        public Node? Get(string? nodeNamePath)
        {
            if (string.IsNullOrWhiteSpace(nodeNamePath)) return null;
            // Empty segments are kept: "a//b" looks up an empty name, which never matches.
            string[] segments = nodeNamePath.Split(PATH_SEPARATORS);
            Node? node = this;
            foreach (string segment in segments)
            {
                node = node.getNode(segment);
                if (node == null) return null;
            }
            return node;
        }

        /// <summary>The child element or attribute named <paramref name="nodeName"/>, or null.</summary>
        public Node? getNode(string? nodeName)
        {
            childNodes ??= BuildChildNodes();
            return nodeName != null && childNodes.TryGetValue(nodeName, out Node? node) ? node : null;
        }

        private Dictionary<string, Node> BuildChildNodes()
        {
            var children = new Dictionary<string, Node>(StringComparer.Ordinal);
            if (xmlNode == null) return children;
            foreach (XmlNode child in xmlNode.ChildNodes)
            {
                if (child is XmlElement element) children[element.Name] = new Node(element);
            }
            // Attributes go in last so that they replace child elements of the same name.
            foreach (XmlAttribute attribute in xmlNode.Attributes)
            {
                children[attribute.Name] = new Node(attribute);
            }
            return children;
        }

        /// <summary>The inner text of an element or the value of an attribute.</summary>
        public string? asString() => xmlNode?.InnerText ?? xmlAttr?.Value;

        // The conversions parse with the current culture and give the zero value when the text
        // is missing or does not parse.
        public bool asBool() => bool.TryParse(asString(), out bool value) && value;

        public float asFloat() => float.TryParse(asString(), out float value) ? value : 0f;

        public double asDouble() => double.TryParse(asString(), out double value) ? value : 0d;

        public int asInt() => int.TryParse(asString(), out int value) ? value : 0;

        public uint asUInt() => uint.TryParse(asString(), out uint value) ? value : 0u;

        public long asLong() => long.TryParse(asString(), out long value) ? value : 0L;

        public ulong asULong() => ulong.TryParse(asString(), out ulong value) ? value : 0UL;

        public short asShort() => short.TryParse(asString(), out short value) ? value : (short)0;

        public ushort asUShort() => ushort.TryParse(asString(), out ushort value) ? value : (ushort)0;

        public byte asByte() => byte.TryParse(asString(), out byte value) ? value : (byte)0;

        public DateTime asDateTime() => DateTime.TryParse(asString(), out DateTime value) ? value : DateTime.MinValue;

        public TimeSpan asTimeSpan() => TimeSpan.TryParse(asString(), out TimeSpan value) ? value : TimeSpan.Zero;
    }
}
