#!/usr/bin/env bash
# Remakes the game's shipped fonts in src/Ombrel/content/fonts from the open-font packages of the
# npm registry (SIL Open Font License 1.1), with each family's licence beside its faces:
#   Fredoka SemiBold   the display face: titles, numbers, buttons
#   Nunito Regular, Bold   the text face
#   Noto Sans SC Regular, Bold   the CJK faces, cut down to the characters the game can show
# The CJK faces weigh 10 MB each whole; the game shows a handful of ideographs, so they are cut
# to every CJK character found in the game's sources and data (plus common CJK punctuation).
# Run it again after adding text with new CJK characters (a test fails until then).
# Needs npm and Python's fontTools (Debian: python3-fonttools).
set -euo pipefail
cd "$(dirname "$0")/../.."
py=python3
for candidate in python3 /usr/bin/python3; do
  if "$candidate" -c 'import fontTools' 2>/dev/null; then py=$candidate; break; fi
done
out=src/Ombrel/content/fonts
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

fetch() { # package@version -> unpacked folder
  local dir="$work/$(echo "$1" | tr '/@' '__')"
  mkdir -p "$dir"
  (cd "$dir" && npm pack --silent "$1" >/dev/null && tar xzf ./*.tgz)
  echo "$dir/package"
}

fredoka=$(fetch @expo-google-fonts/fredoka@0.4.1)
nunito=$(fetch @expo-google-fonts/nunito@0.4.2)
noto=$(fetch @expo-google-fonts/noto-sans-sc@0.4.3)

mkdir -p "$out"
cp "$fredoka/600SemiBold/Fredoka_600SemiBold.ttf" "$out/Fredoka-SemiBold.ttf"
cp "$fredoka/LICENSE_FONT" "$out/OFL-Fredoka.txt"
cp "$nunito/400Regular/Nunito_400Regular.ttf" "$out/Nunito-Regular.ttf"
cp "$nunito/700Bold/Nunito_700Bold.ttf" "$out/Nunito-Bold.ttf"
cp "$nunito/LICENSE_FONT" "$out/OFL-Nunito.txt"
cp "$noto/LICENSE_FONT" "$out/OFL-NotoSansSC.txt"

# Every CJK character in the game's sources and data, and the CJK punctuation a translation needs.
"$py" tools/fonts/cjk_characters.py src/Ombrel src/Brushline > "$work/cjk.txt"
echo "CJK characters kept: $(cat "$work/cjk.txt")"
for weight in Regular:400Regular Bold:700Bold; do
  name=${weight%%:*}; folder=${weight##*:}
  "$py" -m fontTools.subset "$noto/$folder/NotoSansSC_$folder.ttf" \
    --text-file="$work/cjk.txt" --unicodes=U+0020 --layout-features='' --no-hinting \
    --name-IDs='*' --name-legacy --output-file="$out/NotoSansSC-$name-Subset.ttf"
done
ls -l "$out"
