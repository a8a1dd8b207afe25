#!/usr/bin/env bash
# Makes the pictures of the demo entries of the promotional menu (content/promotions) with Debian's ffmpeg
# (apt-get install ffmpeg fonts-dejavu-core). The pictures are committed, so neither building nor testing
# needs ffmpeg; run this again only to change them.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
folder="$root/content/promotions"
font="$(fc-match -f '%{file}' 'DejaVu Sans:bold')"
size=360

mkdir -p "$folder"

# A soft diagonal glow over a background colour: lighter at the top left.
glow() { # colour
  echo "color=c=$1:s=${size}x${size},format=rgb24,geq=r='r(X,Y)+40*(1-(X+Y)/(2*W))':g='g(X,Y)+40*(1-(X+Y)/(2*W))':b='b(X,Y)+40*(1-(X+Y)/(2*W))'"
}

# text | size | colour | x | y
mark() {
  printf ",drawtext=fontfile=%s:text='%s':fontsize=%s:fontcolor=%s:x=%s:y=%s" "$font" "$1" "$2" "$3" "$4" "$5"
}

picture() { # file name, filter
  echo "Making $1"
  ffmpeg -hide_banner -loglevel error -y -f lavfi -i "$2" -frames:v 1 "$folder/$1"
}

# Counting under the stars: a night sky with stars and big digits.
picture count-stars.png "$(glow 0x1D2B64)\
$(mark '★' 64 0xFFD25A 34 30)$(mark '★' 40 0xFFE9A8 280 48)$(mark '★' 30 0xFFE9A8 206 110)\
$(mark '★' 48 0xFFD25A 290 268)$(mark '★' 28 0xFFE9A8 44 286)\
$(mark '1 2 3' 96 white '(w-text_w)/2' '(h-text_h)/2+10')"

# Reading in a garden: green ground, flowers and letters.
picture letter-garden.png "$(glow 0x2E8A5F)\
$(mark '✿' 72 0xFFB3C7 26 24)$(mark '✿' 54 0xFFE07A 276 40)$(mark '✿' 60 0xFFB3C7 270 262)$(mark '✿' 44 0xFFE07A 40 282)\
$(mark 'Aa' 128 white '(w-text_w)/2' '(h-text_h)/2-6')"

# The solar system: a purple sky with planets of several sizes around a sun.
picture little-planets.png "$(glow 0x4B3A8F)\
$(mark '●' 150 0xFFB347 '(w-text_w)/2' '(h-text_h)/2-10')\
$(mark '●' 58 0x6FD3F0 40 52)$(mark '●' 44 0xF28AB0 268 70)$(mark '●' 70 0x8EE08A 262 236)$(mark '●' 36 0xF5F0E1 58 268)\
$(mark '✦' 30 white 170 36)$(mark '✦' 24 white 160 304)"

du -sh "$folder"
